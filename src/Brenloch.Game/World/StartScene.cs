using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Core;

namespace Brenloch.Game.World;

/// <summary>Scene 0: makes the object kept across loads (loading screen and settings), then moves on to the menu.</summary>
public sealed class StartScene : SceneBuilder
{
    public override string Name => "Start";

    public override void Build(Scene scene)
    {
        scene.Look.SkyColor = new Color(0.08f, 0.09f, 0.12f);
        var cam = scene.Create("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>().Clear = CameraClear.SolidColor;

        // Coming back here from the city finds the kept object alive: it leaves for the menu again rather than a
        // second loading screen and a second settings holder being made beside it.
        var kept = LoadingScreenBuilder.Kept(scene.Runtime);
        if (kept is not null) kept.LeaveFirstSceneLater();
        else LoadingScreenBuilder.Build(scene);
    }
}
