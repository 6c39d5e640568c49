using System.Numerics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.UI;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.Gameplay;

namespace Brenloch.Game.World;

/// <summary>Scene 1: the menu. For now the title picture and a play button (Enter plays too).</summary>
public sealed class MenuScene : SceneBuilder
{
    public override string Name => "Menu";

    public override void Build(Scene scene)
    {
        scene.Look.SkyColor = new Color(0.15f, 0.2f, 0.3f);
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().Clear = CameraClear.SolidColor;

        var menu = scene.Create("Menu");
        var play = menu.AddComponent<MenuPlay>();
        var canvas = Ui.Canvas(menu, "Menu Canvas", sortOrder: 0);
        Ui.Picture(canvas, "Backdrop", PictureKit.MenuBackground(), Vector2.Zero, Vector2.One);
        Ui.Text(canvas, "Hint", "Enter or click PLAY to enter the city", new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.2f),
            new Vector2(900f, 40f), size: 26, align: TextAlign.Center, color: new Color(0.8f, 0.85f, 0.9f));
        var button = Ui.Button(canvas, "Play Button", "PLAY", new Vector2(0.5f, 0.42f), new Vector2(360f, 110f), play.Play);
        play.playButton = button;
    }
}
