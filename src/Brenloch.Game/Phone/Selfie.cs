using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Phone;

/// <summary>
/// The figure the selfie camera sees: after the animation each frame its head turns to the camera and its right arm
/// reaches for the hand target, as if holding the phone out; it walks with the stick, and wears one hat of
/// <see cref="headware"/> chosen at random.
/// </summary>
public sealed class Selfie : Component
{
    public Animator? anim;
    public Transform? rightArm;
    public Transform? head;
    public Transform? handTarget;
    public Transform? headTargetCam;
    public SceneObject[] headware = Array.Empty<SceneObject>();

    /// <summary>The hat on show, or none.</summary>
    public SceneObject? Worn { get; private set; }

    protected override void OnStarted()
    {
        anim = GetComponent<Animator>();
        foreach (var h in headware) h?.SetActive(false);
        if (headware.Length == 0) return;
        Worn = headware[Runtime.Random.Range(0, headware.Length)];
        Worn?.SetActive(true);
    }

    protected override void OnLateFrame()
    {
        if (head is not null && headTargetCam is not null) head.LookAt(headTargetCam.Position);
        if (rightArm is not null && handTarget is not null)
        {
            rightArm.LookAt(handTarget.Position);
            // The arm hangs along its own -Y; a quarter turn about X lays it along the look, toward the target.
            rightArm.Rotate(Vector3.UnitX, -90f);
        }
        anim?.SetFloat("walk", Runtime.Input.GetAxis(InputState.Vertical));
    }
}
