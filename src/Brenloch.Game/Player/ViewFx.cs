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

    /// <summary>Whether the player's field-of-view option sets where this view rests (not for a vehicle's camera, whose rig sets it).</summary>
    public bool takesOption = true;
    private bool easing;
    private float optionTaken = float.NaN;

    /// <summary>Aiming narrows the player's chosen field of view by this share.</summary>
    public const float AimShare = 0.75f;

    /// <summary>Where the view rests now: the player's chosen field of view, narrowed while aiming.</summary>
    public float RestFieldOfView => anim is not null && anim.GetBool("Aim") ? aimFieldOfView : normalFieldOfView;

    protected override void OnStarted()
    {
        if (TakeOption() && cam is not null) cam.FieldOfView = normalFieldOfView;
    }

    /// <summary>Takes the stored field of view (changed on the options page while playing, too); true when it changed.</summary>
    private bool TakeOption()
    {
        if (!takesOption) return false;
        float fov = Core.StoredSettings.FieldOfView.Float(Runtime.Settings);
        if (fov == optionTaken) return false;
        optionTaken = fov;
        normalFieldOfView = fov;
        aimFieldOfView = fov * AimShare;
        return true;
    }

    protected override void OnLateFrame()
    {
        if (anim is null || cam is null) return;
        // Switched off on the options page: no blur, and any blur showing clears at once.
        bool blurOn = Core.ComfortOptions.MotionBlurOn(Runtime.Settings);
        float target = blurOn && anim.GetBool("ShowFx") ? strength : 0f;
        if (!blurOn) cam.Blur = 0f;
        // Pause sets time scale 0, so the effect follows real time.
        cam.Blur = MathUtil.MoveTowards(cam.Blur, target, fadeSpeed * Runtime.Time.UnscaledDeltaTime);

        // Only a change of aim or of the option moves the field of view, so whatever else sets it (a vehicle's
        // entry, a shot's kick easing back) is left alone.
        bool changed = TakeOption();
        bool aiming = anim.GetBool("Aim");
        if (aiming || easing || changed)
        {
            float fov = RestFieldOfView;
            cam.FieldOfView = MathUtil.MoveTowards(cam.FieldOfView, fov, zoomSpeed * Runtime.Time.UnscaledDeltaTime);
            easing = aiming || cam.FieldOfView != fov;
        }
    }
}
