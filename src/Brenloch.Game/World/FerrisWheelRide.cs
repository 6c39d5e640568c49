using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;

namespace Brenloch.Game.World;

/// <summary>
/// The ferris wheel's ride: walking into its boarding spot puts the ride camera into a gondola for one full turn
/// of the wheel (E gets off sooner), then the player steps out beside the wheel.
/// </summary>
public sealed class FerrisWheelRide : Component
{
    public Transform? seat;
    public Transform? exit;
    public float rideTime = 60f;

    /// <summary>Where the camera sits in the gondola, and which way it looks (world pitch and yaw: gondolas hang level).</summary>
    public Vector3 cameraOffset = new(0f, -1.2f, 0f);
    public Vector3 cameraAngles;

    private float _left;
    private Transform? _cam;
    private Transform? _camParent;
    private Vector3 _camPosition;
    private Quaternion _camRotation;

    public bool Riding => _cam is not null;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Riding && other is { IsDestroyed: false } && other.CompareTag(Tags.Player)) Board();
    }

    protected override void OnFrame()
    {
        if (!Riding) return;
        _left -= Runtime.Time.DeltaTime;
        // Getting off is the vehicle key's job, wherever the player has bound it.
        bool off = Brenloch.Game.Input.InputBindings.Of(Runtime).WasPressed(Runtime.Input, Brenloch.Game.Input.ControlBindings.EnterVehicle);
        if (_left <= 0f || off) GetOff();
    }

    public void Board()
    {
        if (Riding || seat is null || GameManager.Instance is not { ferrisWheelCam: { IsDestroyed: false } cam } gm) return;
        _cam = cam.Transform;
        _camParent = _cam.Parent;
        _camPosition = _cam.LocalPosition;
        _camRotation = _cam.LocalRotation;
        gm.RideFerrisWheel(true);
        _cam.SetParent(seat, keepWorldPose: false);
        _cam.LocalPosition = cameraOffset;
        _cam.LocalRotation = Brenloch.Engine.Mathematics.Angles.Euler(cameraAngles);
        _left = rideTime;
    }

    public void GetOff()
    {
        if (_cam is null) return;
        var gm = GameManager.Instance;
        if (gm?.player is { IsDestroyed: false } player && exit is not null)
            player.Transform.SetPositionAndRotation(exit.Position, exit.Rotation);
        gm?.RideFerrisWheel(false);
        if (!_cam.Object.IsDestroyed)
        {
            _cam.SetParent(_camParent, keepWorldPose: false);
            _cam.LocalPosition = _camPosition;
            _cam.LocalRotation = _camRotation;
        }
        _cam = null;
    }
}
