/*
 * Checks that the field-of-view option sets where the camera on foot comes to rest, and that a
 * vehicle's camera ignores it. The first test changes the view by shooting and aiming, and waits a
 * second after each step so that the view settles before it is compared. The second enters a car,
 * then changes the option and expects the car's view to stay put.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;

namespace Brenloch.Game.Tests.Player;

/// <summary>The field-of-view option is where the view on foot rests: a shot's kick and aiming both start from it.</summary>
public sealed class FieldOfViewTests
{
    [Theory]
    [InlineData(60f)]
    [InlineData(100f)]
    [InlineData(50f)]
    public void TheOption_IsTheRestOnFoot_AfterAShot_AndAimingNarrowsFromIt(float option)
    {
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        host.Runtime.Physics.MultiThreaded = false;
        // Stored before the scene loads, so the player starts with the option already in force,
        // not with a later change to it.
        host.Runtime.Settings.SetFloat(DesktopOptions.FieldOfView, option);
        host.LoadScene(2);
        host.RunFrames(3);
        var player = GameManager.Instance!.player!;
        var shooter = GameManager.Instance.shooter!;
        var cam = player.fpsCam!;
        Assert.Equal(option, cam.FieldOfView, 0.01f);

        foreach (var gun in shooter.Guns) gun.IsLocked = false;
        shooter.SelectWeapon(1);
        host.RunSeconds(1f);
        shooter.Shoot();
        host.RunFrames(2);
        // Read two frames after the shot, while the view is still wide; a second later it must be
        // back at the option.
        Assert.True(cam.FieldOfView > option + 0.5f, $"no kick: {cam.FieldOfView}");
        host.RunSeconds(1f);
        Assert.Equal(option, cam.FieldOfView, 0.01f);

        // Aim is a toggle: this call starts aiming and the next one ends it.
        player.Aim();
        host.RunSeconds(1f);
        // Aiming narrows to three quarters of the option, so 60 gives 45, 100 gives 75 and 50
        // gives 37.5.
        Assert.Equal(option * 0.75f, cam.FieldOfView, 0.01f);
        shooter.Shoot();
        host.RunSeconds(1f);
        // A shot while aiming must settle back to the aimed view, not to the option's full width.
        Assert.Equal(option * 0.75f, cam.FieldOfView, 0.01f);
        player.Aim();
        host.RunSeconds(1f);
        Assert.Equal(option, cam.FieldOfView, 0.01f);

        // Changed on the options page while playing, it takes effect at once.
        host.Runtime.Settings.SetFloat(DesktopOptions.FieldOfView, 80f);
        host.RunSeconds(1f);
        Assert.Equal(80f, cam.FieldOfView, 0.01f);
    }

    [Fact]
    public void ChangedWhileDriving_TheOptionLeavesTheVehiclesViewAlone()
    {
        using var host = GameHost.Real(2);
        host.RunFrames(3);
        var gm = GameManager.Instance!;
        var car = host.Runtime.Instantiate(gm.garageCars[1]!, new Vector3(40f, 0f, 10f));
        car.GetComponent<GameVehicle>()!.cull = false;
        host.RunFrames(2);
        gm.carToDrive = car.GetComponent<MobileInputGet>();
        gm.EnterCar();
        host.RunSeconds(1f);
        var view = gm.carCam!.GetComponentInChildren<Camera>()!;
        // Fixes the starting point: the vehicle's view must already rest at its own value, or the
        // check after the change would say nothing.
        Assert.Equal(CameraControl.NormalFov, view.FieldOfView, 0.5f);

        host.Runtime.Settings.SetFloat(DesktopOptions.FieldOfView, 100f);
        // Two seconds give a view that follows the option gradually enough time to show it.
        host.RunSeconds(2f);
        Assert.Equal(CameraControl.NormalFov, view.FieldOfView, 0.5f);
    }
}
