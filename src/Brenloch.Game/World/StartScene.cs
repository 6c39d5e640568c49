using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;

namespace Brenloch.Game.World;

/// <summary>Scene 0: the start-up screen, which moves on to the menu after a second.</summary>
public sealed class StartScene : SceneBuilder
{
    public override string Name => "Start";

    public override void Build(Scene scene)
    {
        scene.Look.SkyColor = new Color(0.08f, 0.09f, 0.12f);
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().Clear = CameraClear.SolidColor;
        scene.Create("Boot").AddComponent<BootToMenu>();
    }
}

/// <summary>Loads the menu one second after start-up.</summary>
public sealed class BootToMenu : Component
{
    public float Delay = 1f;

    protected override void OnStarted() => CallLater(nameof(GoToMenu), Delay);

    private void GoToMenu() => Runtime.Scenes.Load(1);
}
