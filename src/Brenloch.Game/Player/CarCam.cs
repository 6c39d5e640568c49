using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Player;

/// <summary>
/// An orbit rig on a pivot, turned with pointer movement; its camera (the pivot's first child) slides in front of
/// whatever blocks its view of the pivot and goes back to its resting place when the view is clear.
/// </summary>
public sealed class CarCam : Component
{
    public Transform? cam;
    public Vector3 camStartPos;
    public Vector3 camTarPos;
    public bool viewBlocked;
    public CursorLockMode wantedMode = CursorLockMode.Locked;
    public Vector2 mouseLook;
    public Vector2 smoothV;
    public float sensitivity = 5f;
    public float smoothing = 2f;

    /// <summary>Layers 0 and 3 block the view.</summary>
    private const int ViewMask = 9;

    protected override void OnStarted()
    {
        cam = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (cam is not null) camStartPos = cam.LocalPosition;
        Runtime.Input.CursorLocked = wantedMode == CursorLockMode.Locked;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        float k = sensitivity * smoothing;
        Vector2 md = new(input.GetAxis(InputState.MouseX) * k, input.GetAxis(InputState.MouseY) * k);
        float t = smoothing != 0f ? 1f / smoothing : 1f;
        smoothV.X = MathUtil.Lerp(smoothV.X, md.X, t);
        smoothV.Y = MathUtil.Lerp(smoothV.Y, md.Y, t);
        mouseLook += smoothV;
        mouseLook.Y = Math.Clamp(mouseLook.Y, -50f, 30f);
        Transform.EulerAngles = new Vector3(-mouseLook.Y, mouseLook.X, 0f);

        if (cam is null) return;
        float dt = Runtime.Time.DeltaTime;
        if (viewBlocked) cam.Position = Vector3.Lerp(cam.Position, camTarPos, MathF.Min(dt * 20f, 1f));
        else cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, camStartPos, MathF.Min(dt * 10f, 1f));
    }

    protected override void OnPhysicsStep()
    {
        if (cam is null) return;
        // The line runs to the camera's resting place: a line to the slid camera would end on the wall's face and
        // flicker between blocked and clear.
        Vector3 resting = Transform.TransformPoint(camStartPos);
        if (Runtime.Physics.Linecast(Transform.Position, resting, out var hit, ViewMask))
        {
            camTarPos = hit.Point;
            viewBlocked = true;
        }
        else
        {
            viewBlocked = false;
        }
    }
}
