/*
 * Lays out a HUD that already holds a stick and a fire button under the names ControlsBuilder
 * uses, runs Build over the scene, and checks that the new components land on those objects
 * instead of on second copies.
 */
using System.Numerics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Hud;
using Brenloch.Game.Input;
using Brenloch.Game.Player;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Input;

public sealed class ControlsBuilderTests
{
    [Fact]
    public void AStickAndFireButtonTheHudLaidOut_AreTakenOver_NotDoubled()
    {
        Joystick hudStick = null!;
        Brenloch.Engine.Objects.SceneObject hudFire = null!, group = null!;
        using var host = GameHost.Small(scene =>
        {
            var canvas = Ui.Canvas(scene.Create("HUD"), "HUD Canvas", 10);
            group = Ui.Node(canvas, ControlsBuilder.FootGroupName, Vector2.Zero, Vector2.One);
            hudStick = Ui.Panel(group, ControlsBuilder.StickName, Vector2.Zero, Vector2.Zero, Color.White, new Vector2(100f, 100f))
                .AddComponent<Joystick>();
            hudFire = Ui.Panel(group, ControlsBuilder.FireName, Vector2.One, Vector2.One, Color.White, new Vector2(100f, 100f));
            // Both panels must exist by now, since Build is given only the scene and can match
            // them by name alone.
            ControlsBuilder.Build(scene);
        });
        host.RunFrame();
        Assert.Single(group.GetComponentsInChildren<Joystick>());
        // Same compares references, so a second stick with equal settings would still fail.
        Assert.Same(hudStick, group.GetComponentInChildren<WalkJoystick>()!.stick);
        Assert.Same(hudFire, group.GetComponentInChildren<TouchControls>()!.Object);
        Assert.NotNull(group.GetComponentInChildren<ButtonExtension>());
        Assert.NotNull(group.GetComponentInChildren<RunButton>());
    }
}
