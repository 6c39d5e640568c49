using Brenloch.Engine.Animation;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;

namespace Brenloch.Game.Player;

/// <summary>The view's "ShowFx" screen effect: while the flag is set the camera's picture blurs in, then clears.</summary>
public sealed class ViewFx : Component
{
    public Animator? anim;
    public Camera? cam;
    public float strength = 0.85f;
    public float fadeSpeed = 4f;

    protected override void OnLateFrame()
    {
        if (anim is null || cam is null) return;
        float target = anim.GetBool("ShowFx") ? strength : 0f;
        // Pause sets time scale 0, so the effect follows real time.
        cam.Blur = MathUtil.MoveTowards(cam.Blur, target, fadeSpeed * Runtime.Time.UnscaledDeltaTime);
    }
}
