using Brenloch.Engine.Animation;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Phone;

/// <summary>The selfie figure's inverse-kinematics hook: it takes the animation controller and says once that the pass runs.</summary>
public sealed class IKHandler : Component
{
    public bool ikActive;
    public Transform? rightHandObj;
    public Transform? lookObj;
    private Animator? animator;
    [NotCopied] private bool said;

    public Animator? Animator => animator;

    protected override void OnStarted() => animator = GetComponent<Animator>();

    // Once per switch-on, not every frame: a line a frame would fill the log while the camera is open.
    protected override void OnSwitchedOn() => said = false;

    protected override void OnInverseKinematics(int layer)
    {
        if (said) return;
        said = true;
        Runtime.Log.Debug("ik");
    }
}
