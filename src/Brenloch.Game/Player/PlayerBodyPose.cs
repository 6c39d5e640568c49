/*
 * Poses the figure each late frame from the Animator's state, with one phase shared by both gaits.
 */
using Brenloch.Engine.Animation;
using Brenloch.Engine.Objects;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Player;

/// <summary>Poses the player's figure by its animation state: standing, walking or running in step with time.</summary>
public sealed class PlayerBodyPose : Component
{
    private Animator? anim;
    private float phase;

    protected override void OnCreated() => anim = GetComponent<Animator>();

    protected override void OnLateFrame()
    {
        if (anim is null) return;
        float dt = Runtime.Time.DeltaTime;
        if (anim.IsInState("Run"))
        {
            // The phase counts cycles, 1.6 a second here, and wraps below 1: 0.95 plus a 0.1 s
            // frame gives 1.11, kept as 0.11. Standing leaves it alone, so the next gait resumes
            // from there.
            phase = (phase + dt * 1.6f) % 1f;
            CharacterPoses.Run(Object, phase);
        }
        else if (anim.IsInState("Walk"))
        {
            phase = (phase + dt * 1.1f) % 1f;
            CharacterPoses.Walk(Object, phase);
        }
        else
        {
            CharacterPoses.Stand(Object);
        }
    }
}
