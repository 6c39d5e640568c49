using Brenloch.Engine.Objects;
using Brenloch.Game.Hud;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// Feeds the vehicle camera's look input each physics step: sideways from an input axis, forward from
/// <see cref="lookRot"/> (−1 while look-back is held, which swings the chase view round to face backwards).
/// Also switches the camera between the chase and the first-person view.
/// </summary>
public sealed class BasicCameraInput : Component
{
    private CameraControl? cam;
    public string xInputAxis = "";
    public string yInputAxis = "";
    public float lookRot;

    protected override void OnStarted() => cam = GetComponent<CameraControl>();

    protected override void OnPhysicsStep()
    {
        if (cam is null || xInputAxis.Length == 0 || yInputAxis.Length == 0) return;
        cam.xInput = Runtime.Input.GetAxis(xInputAxis);
        cam.yInput = lookRot;
    }

    public void SetLookRotation(bool lookBack) => lookRot = lookBack ? -1f : 0f;

    public void ChangeCameraAngle()
    {
        cam ??= GetComponent<CameraControl>();
        if (cam is null) return;
        var back = UIManager.Instance?.backViewCamBtn;
        if (cam.angle == CameraAngle.FirstPerson)
        {
            cam.angle = CameraAngle.Far;
            back?.SetActive(true);
        }
        else
        {
            cam.angle = CameraAngle.FirstPerson;
            back?.SetActive(false);
        }
    }
}
