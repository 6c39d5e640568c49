using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;

namespace Brenloch.Game.World;

/// <summary>Scene 1: the menu. For now a key press enters the city.</summary>
public sealed class MenuScene : SceneBuilder
{
    public override string Name => "Menu";

    public override void Build(Scene scene)
    {
        scene.Look.SkyColor = new Color(0.15f, 0.2f, 0.3f);
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().Clear = CameraClear.SolidColor;
        scene.Create("Menu").AddComponent<PressToPlay>();
    }
}

/// <summary>Enters the city when the player presses Enter, Space or clicks.</summary>
public sealed class PressToPlay : Component
{
    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasMousePressed(MouseButton.Left))
            Runtime.Scenes.Load("Game");
    }
}
