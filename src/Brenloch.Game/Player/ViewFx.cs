using Brenloch.Engine.Animation;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;

namespace Brenloch.Game.Player;

/// <summary>
/// What the first-person view's animation shows: while "ShowFx" is set the camera's picture blurs in, then clears;
/// while "Aim" is set the view zooms in a little.
/// </summary>
public sealed class ViewFx : Component
{
    public Animator? anim;
    public Camera? cam;
    public float strength = 0.85f;
    public float fadeSpeed = 4f;
    public float aimFieldOfView = 45f;
    public float normalFieldOfView = 60f;
    public float zoomSpeed = 120f;
    private bool wasAiming;

    /// <summary>Aiming narrows the player's chosen field of view by this share.</summary>
    public const float AimShare = 0.75f;

    protected override void OnStarted()
    {
        // The player's field of view on foot, from the settings.
        float fov = Core.DesktopOptions.Read(Runtime.Settings).FieldOfView;
        normalFieldOfView = fov;
        aimFieldOfView = fov * AimShare;
        if (cam is not null) cam.FieldOfView = fov;
    }

    protected override void OnLateFrame()
    {
        if (anim is null || cam is null) return;
        float target = anim.GetBool("ShowFx") ? strength : 0f;
        // Pause sets time scale 0, so the effect follows real time.
        cam.Blur = MathUtil.MoveTowards(cam.Blur, target, fadeSpeed * Runtime.Time.UnscaledDeltaTime);

        // Only a change of aim moves the field of view, so whatever else sets it (a vehicle's entry) is left alone.
        bool aiming = anim.GetBool("Aim");
        if (aiming || wasAiming)
        {
            float fov = aiming ? aimFieldOfView : normalFieldOfView;
            cam.FieldOfView = MathUtil.MoveTowards(cam.FieldOfView, fov, zoomSpeed * Runtime.Time.UnscaledDeltaTime);
            wasAiming = aiming || cam.FieldOfView != fov;
        }
    }
}
