using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Core;

namespace Brenloch.Game.World;

/// <summary>
/// Scene 1, "Menu": a camera that clears to the menu's dark blue, and the menu itself
/// (<see cref="MenuBuilder"/>).
/// </summary>
public sealed class MenuScene : SceneBuilder
{
    public override string Name => "Menu";

    public override void Build(Scene scene)
    {
        scene.Look.SkyColor = new Color(0.15f, 0.2f, 0.3f);
        var cam = scene.Create("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>().Clear = CameraClear.SolidColor;
        MenuBuilder.Build(scene);
    }
}
