using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Game.Hud;
using Brenloch.Game.Player;
using Brenloch.Game.Population;
using Brenloch.Vehicles;
using Brenloch.Vehicles.Ai;
using Brenloch.Vehicles.Stunts;

namespace Brenloch.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Gets into <see cref="carToDrive"/>, or out of the vehicle being driven. With no vehicle at hand, nothing.</summary>
    public void EnterOrExitCar()
    {
        // In the seconds before the reload the ragdoll is the player: a dead driver stays in, the dead on foot stay out.
        if (player is { IsAlive: false }) return;
        // The phone would keep the keys (arrows, Space) from the new seat's driving or walking: it is put away.
        if (UIManager.Instance is { PhoneShown: true } hud && (InTheCar || carToDrive is { IsDestroyed: false })) hud.ShowMobile(false);
        if (InTheCar)
        {
            ExitCar();
            return;
        }
        if (carToDrive is null || carToDrive.IsDestroyed) return;
        // A held prop is let go at the door: its spring would drag it after the player all the way to the exit.
        if (player?.gb is { IsGrabbing: true }) player.Drop();
        EnterCar();
        player?.ResetFov();
        // The aim ends the way its own key ends it, so its pose and the halved look do not outlast the drive.
        if (player is { IsAiming: true }) player.Aim();
    }

    public void EnterCar()
    {
        var car = carToDrive;
        if (car is null || car.IsDestroyed) return;
        var root = car.Object;
        InTheCar = true;
        car.Enabled = true;
        // The figure shown in the seat is the player, in the skin chosen in the menu.
        if (car.man is { IsDestroyed: false } rider) PlayerArt.DressAsPlayer(rider, PlayerArt.ChosenSkin(Runtime.Settings));
        car.ShowDriver(true);

        var ai = root.GetComponent<AiDriver>();
        var stunt = root.GetComponent<StuntDetector>();
        if (ai is not null)
        {
            ai.Enabled = false;
            if (stunt is not null) stunt.Enabled = true;
        }
        else
        {
            EnableCarScripts(true);
        }
        if (root.GetComponent<Balance>() is { } balance) balance.Enabled = true;

        if (carCam is not null)
        {
            carCam.SetTargets(car.Transform, car.firstPresonViewTarget);
            carCam.Object.SetActive(true);
        }
        player?.Object.SetActive(false);

        var hud = UIManager.Instance;
        if (hud is not null)
        {
            hud.CarControls?.SetActive(true);
            hud.FPSControls?.SetActive(false);
            if (hud.stuntImg is not null) hud.stuntImg.Sprite = hud.stuntOff;
            if (root.GetComponentInChildren<VehicleEngine>(includeInactive: true) is { } engine) hud.ShowNosButton(engine.CanBoost);
            bool twoWheeler = car.backWheel is not null;
            hud.driftBtn?.SetActive(!twoWheeler);
            hud.carJumpBtn?.SetActive(twoWheeler);
        }
    }

    public void ExitCar()
    {
        var car = carToDrive;
        InTheCar = false;
        var hud = UIManager.Instance;
        if (car is not null && !car.IsDestroyed)
        {
            var root = car.Object;
            car.Enabled = false;
            car.ShowDriver(false);
            car.useAccelerometer = false;
            car.ResetAccelerometerInput();
            car.ResetDriveInput();

            var stunt = root.GetComponent<StuntDetector>();
            if (root.GetComponent<AiDriver>() is { } ai)
            {
                ai.Enabled = true;
                if (stunt is not null)
                {
                    stunt.ResetScore();
                    stunt.Enabled = false;
                }
            }
            else
            {
                EnableCarScripts(false);
            }
            // Stunt mode ends with the drive: the flip control gets its correction back.
            if (root.GetComponent<FlipControl>() is { } flip) flip.RestoreRotationCorrection();
            if (root.GetComponent<Balance>() is { } balance) balance.Enabled = false;
        }

        if (carCam is not null)
        {
            carCam.target = null;
            carCam.Object.SetActive(false);
        }

        if (hud is not null)
        {
            hud.stunter = null;
            if (hud.stuntTxt is not null) hud.stuntTxt.Text = "";
            hud.CarControls?.SetActive(false);
            hud.FPSControls?.SetActive(true);
            hud.driveButton?.SetActive(false);
            if (hud.stuntScoreText is not null) hud.stuntScoreText.Text = "";
        }

        if (AIManager.Instance is { } ai2)
        {
            ai2.drivablesDist = ai2.ini_drivablesDist;
            ai2.aiCarDist = ai2.ini_aiCarDist;
            ai2.aiPeopleDist = ai2.ini_aiPeopleDist;
        }

        if (player is not null && car is not null && !car.IsDestroyed)
        {
            var t = car.Transform;
            player.Transform.SetPositionAndRotation(ClearExitPosition(t), t.Rotation);
            player.Object.SetActive(true);
            // Facing the way the vehicle pointed, upright.
            player.Object.GetComponentInChildren<Look>()?.FaceBody();
        }
        else
        {
            player?.Object.SetActive(true);
        }
    }

    /// <summary>Where the player steps out: 2 m on the vehicle's left, raised by 1.5 m when that is below 2 m high.</summary>
    public static Vector3 ExitPosition(Vector3 vehicle, Vector3 right)
    {
        var at = vehicle - right * 2f;
        if (at.Y < 2f) at.Y += 1.5f;
        return at;
    }

    /// <summary>Solid scenery the player may not be put through when getting out.</summary>
    private static readonly int ExitBlockers = World.Layers.Mask(World.Layers.Default, World.Layers.Buildings);

    /// <summary>Half the player's width and a little more: the room the player needs beyond the exit point.</summary>
    private const float ExitRoom = 0.5f;

    /// <summary>
    /// <see cref="ExitPosition"/>, unless a wall or other solid thing stands between the vehicle and that point (a
    /// vehicle pulled up against it on its left): then the right side when that one is clear, else as far out on
    /// the left as the wall allows. Without this the player was put through a thin wall to its far side.
    /// </summary>
    private Vector3 ClearExitPosition(Transform vehicle)
    {
        var left = ExitPosition(vehicle.Position, vehicle.Right);
        if (!ExitBlocked(vehicle, left, out float room)) return left;
        var right = ExitPosition(vehicle.Position, -vehicle.Right);
        if (!ExitBlocked(vehicle, right, out _)) return right;
        var from = new Vector3(vehicle.Position.X, left.Y, vehicle.Position.Z);
        var away = left - from;
        return from + away * (MathF.Max(room - ExitRoom, 0f) / MathF.Max(away.Length(), 1e-3f));
    }

    /// <summary>Whether something solid lies across the way from the vehicle to <paramref name="at"/>, and how far out it is.</summary>
    private bool ExitBlocked(Transform vehicle, Vector3 at, out float room)
    {
        // Along the ground at a grown-up's waist, from the vehicle's middle (its own colliders are on another layer).
        var lift = new Vector3(0f, 1f, 0f);
        var from = vehicle.Position + lift;
        var to = new Vector3(at.X, from.Y, at.Z);
        var away = to - from;
        float reach = away.Length();
        room = reach;
        if (!(reach > 1e-3f) || !Runtime.Physics.Raycast(from, away, out var hit, reach + ExitRoom, ExitBlockers)) return false;
        room = hit.Distance;
        return true;
    }

    private void EnableCarScripts(bool active)
    {
        var root = carToDrive?.Object;
        if (root is null) return;
        if (root.GetComponent<DrivingAssist>() is { } assist) assist.Enabled = active;
        if (root.GetComponent<FlipControl>() is { } flip) flip.Enabled = active;
    }

    /// <summary>Turns stunt mode on or off while driving and tells the new state; on foot it changes nothing.</summary>
    public bool ActivateStunts()
    {
        var car = carToDrive;
        if (!InTheCar || car is null || car.IsDestroyed) return false;
        var root = car.Object;
        var stunt = root.GetComponent<StuntDetector>();
        var flip = root.GetComponent<FlipControl>();
        var hud = UIManager.Instance;
        car.useAccelerometer = !car.useAccelerometer;
        if (car.useAccelerometer)
        {
            if (hud is not null) hud.stunter = stunt;
            if (flip is not null) flip.RotationCorrection = Vector3.Zero;
            if (stunt is not null) stunt.Enabled = true;
        }
        else
        {
            car.ResetAccelerometerInput();
            flip?.RestoreRotationCorrection();
            if (stunt is not null) stunt.Enabled = false;
            if (hud is not null)
            {
                hud.stunter = null;
                if (hud.stuntTxt is not null) hud.stuntTxt.Text = "";
            }
        }
        return car.useAccelerometer;
    }
}
