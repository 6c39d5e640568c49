/*
 * Builds the one animation state machine that characters share and computes its poses in code
 * rather than loading them. Build declares the parameters, then the states with their clips, then
 * the transitions between them. ManAI drives the result by name: it writes Speed every frame and
 * sets triggers, bools and integers, and the transitions pick the state. The playing clip's pose
 * function then works out rotations from the normalised clip time, starting from Rest directly or
 * through Stride and overwriting the parts that differ. The functions keep nothing between calls;
 * whatever varies per character is read from the pose and its animator.
 */
using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Population;

/// <summary>
/// The state machine every pedestrian and officer shares: walking and running blended by the agent's speed, the
/// idle poses, greeting, ducking, fleeing, fighting, stumbling and the officer's aiming stance, with the events
/// that land melee blows and pistol shots. Clips pose the parts of a <see cref="CharacterKit"/> figure.
/// </summary>
public static class CharacterMachine
{
    /// <summary>The float the agents write each frame: their speed over the ground in metres per second.</summary>
    public const string SpeedParameter = "Speed";

    /// <summary>Seconds into the punch clip when the swing starts and when the blow lands.</summary>
    public const float SwingTime = 0.15f, BlowTime = 0.45f;

    /// <summary>Seconds into the aiming clip when the pistol fires.</summary>
    public const float ShotTime = 0.9f;

    /// <summary>
    /// Filled on the first read of Shared. If several threads race there, Build may run more than
    /// once, but one result is published and every caller gets that one.
    /// </summary>
    private static AnimatorMachine? _shared;

    /// <summary>One machine for all characters (a machine holds no playback state).</summary>
    public static AnimatorMachine Shared => LazyInitializer.EnsureInitialized(ref _shared, Build);

    /// <summary>
    /// Each call makes a separate machine. States and parameters are tied together by plain
    /// strings, so a name in a transition has to match the one declared above it.
    /// </summary>
    public static AnimatorMachine Build()
    {
        var m = new AnimatorMachine("Character");
        // ManAI passes these same strings to SetTrigger, SetBool and SetInteger, so a rename has
        // to be made on both sides. Walk is read only inside a pose, while Dance both opens a
        // transition and selects the dance.
        m.AddFloat(SpeedParameter).AddTrigger("UseMobile").AddTrigger("SitNAim").AddTrigger("Angry").AddInteger("Dance")
            .AddInteger("Walk").AddTrigger("Hi").AddTrigger("Duck").AddTrigger("Run1").AddTrigger("Run2").AddTrigger("Fight")
            .AddBool("Stand").AddBool("HitPlayer").AddTrigger("Tumble");

        // The thresholds are ground speeds. ManAI's default walkSpeed of 2 falls exactly on the
        // walk clip, and its runSpeed of 7 lies beyond the run clip's 6.5.
        m.AddState("Move").BlendBy(SpeedParameter, (0f, Clip("Idle", 3f, true, Idle)), (2f, Clip("Walk", 1.05f, true, Walk)),
            (6.5f, Clip("Run", 0.66f, true, Run)));
        m.AddState("Phone", Clip("Phone", 4f, true, Phone));
        m.AddState("Seated", Clip("Seated", 4f, true, Seated));
        m.AddState("Argue", Clip("Argue", 1.6f, true, Argue));
        m.AddState("Dance", Clip("Dance", 1.2f, true, Dance));
        m.AddState("Wave", Clip("Wave", 1.4f, false, Wave));
        m.AddState("Duck", Clip("Duck", 1f, true, DuckPose));
        m.AddState("Flee", Clip("Flee", 0.6f, true, Flee));
        // The event names match methods of ManAI. The clip loops, so a new blow comes every 0.8 s
        // for as long as the state holds. BlowTime is 0.45 / 0.8 = 0.56 of the clip, just after
        // the arm is fully out at 0.5.
        m.AddState("Punch", Clip("Punch", 0.8f, true, Punch).AddEvent(SwingTime, "HitPlayer").AddEvent(BlowTime, "ApplyDamage"));
        // Looping gives one shot per 1.2 s while the officer stands aiming. The Aim pose divides
        // by the same 1.2 to time its recoil, so the two numbers must change together.
        m.AddState("Aim", Clip("Aim", 1.2f, true, Aim).AddEvent(ShotTime, "Shoot"));
        m.AddState("Tumble", Clip("Tumble", 0.9f, false, Tumble));

        m.AddAnyStateTransition("Phone", 0.3f).WhenTrigger("UseMobile");
        m.AddAnyStateTransition("Seated", 0.3f).WhenTrigger("SitNAim");
        m.AddAnyStateTransition("Argue", 0.3f).WhenTrigger("Angry");
        m.AddAnyStateTransition("Wave", 0.2f).WhenTrigger("Hi");
        m.AddAnyStateTransition("Duck", 0.15f).WhenTrigger("Duck");
        // Run1 and Fight need no state of their own: ManAI raises the agent's speed along with the
        // trigger, and the Move blend turns that into running.
        m.AddAnyStateTransition("Move", 0.15f).WhenTrigger("Run1");
        m.AddAnyStateTransition("Flee", 0.15f).WhenTrigger("Run2");
        m.AddAnyStateTransition("Move", 0.15f).WhenTrigger("Fight");
        m.AddAnyStateTransition("Tumble", 0.1f).WhenTrigger("Tumble");
        // Punching and aiming are held by a bool instead of a trigger. They last until ManAI
        // clears it, and the WhenFalse transitions below lead back to Move.
        m.AddAnyStateTransition("Punch", 0.1f).WhenTrue("HitPlayer");
        m.AddAnyStateTransition("Aim", 0.2f).WhenTrue("Stand");
        m.AddTransition("Punch", "Move", 0.15f).WhenFalse("HitPlayer");
        m.AddTransition("Aim", "Move", 0.2f).WhenFalse("Stand");
        // Any dance number from 1 up passes the 0.5 test. Entering below 0.2 but leaving above 0.5
        // leaves a gap, so a speed hovering around 0.3 does not flip between the two states.
        m.AddTransition("Move", "Dance", 0.3f).WhenGreater("Dance", 0.5f).WhenLess(SpeedParameter, 0.2f);
        m.AddTransition("Dance", "Move", 0.2f).WhenGreater(SpeedParameter, 0.5f);
        // Wave and Tumble play once and have no condition for leaving, so the exit time alone
        // brings them back.
        m.AddTransition("Wave", "Move", 0.2f, exitTime: 1f);
        m.AddTransition("Tumble", "Move", 0.2f, exitTime: 1f);
        // A fleeing runner that stops (arrived, or held) goes back to the walk blend.
        m.AddTransition("Flee", "Move", 0.3f).WhenLess(SpeedParameter, 0.3f);
        return m;
    }

    private static AnimationClip Clip(string name, float length, bool loop, Action<AnimationPose, float> pose) =>
        new(name, length, loop, pose);

    /// <summary>
    /// Replaces the part's whole rotation: angles left out become zero, and a second call for the
    /// same part overrides the first. The poses rely on this when they refine Rest or Stride.
    /// </summary>
    private static void Set(AnimationPose p, string bone, float pitch, float yaw = 0f, float roll = 0f) =>
        p.SetLocalEuler(bone, new Vector3(pitch, yaw, roll));

    /// <summary>
    /// Gives every part a defined rotation, so a pose needs to name only the parts it moves. The
    /// hips' position is reset too, because several poses shift it.
    /// </summary>
    private static void Rest(AnimationPose p)
    {
        foreach (var name in CharacterKit.PartNames) Set(p, name, 0f);
        Set(p, CharacterKit.LeftUpperArm, 0f, 0f, -4f);
        Set(p, CharacterKit.RightUpperArm, 0f, 0f, 4f);
        int hips = p.Bone(CharacterKit.Hips);
        p.SetLocalPosition(hips, p.RestPosition(hips));
    }

    /// <summary>
    /// One full turn per clip length. Sines of whole multiples of it therefore meet at the loop's
    /// seam, and changing a clip's length alters only its tempo.
    /// </summary>
    private static float Cycle(AnimationPose p) => p.NormalizedTime * MathF.Tau;

    private static void Idle(AnimationPose p, float t)
    {
        Rest(p);
        float b = MathF.Sin(Cycle(p));
        Set(p, CharacterKit.Torso, 1.5f * b);
        // Half the phase still gives a sine of zero at both ends of a pass, so the slower head
        // turn does not jump when the clip loops.
        Set(p, CharacterKit.Head, -2f * b, 6f * MathF.Sin(Cycle(p) * 0.5f));
    }

    /// <summary>A step cycle; the walk style changes the swing (1 plain, 2 a happy bounce, 3 brisk).</summary>
    private static void Stride(AnimationPose p, float stride, float armSwing, float lean)
    {
        Rest(p);
        float a = Cycle(p), s = MathF.Sin(a);
        // Each knee bends only while its own leg swings forward. At a = 0 the legs pass each other
        // with the left knee at 38 and the right straight; at a quarter turn the legs are spread
        // to 28 either way and both knees are straight.
        float kneeL = MathF.Max(0f, MathF.Sin(a + MathF.PI / 2)), kneeR = MathF.Max(0f, -MathF.Sin(a + MathF.PI / 2));
        Set(p, CharacterKit.LeftUpperLeg, -28f * s * stride);
        Set(p, CharacterKit.RightUpperLeg, 28f * s * stride);
        Set(p, CharacterKit.LeftLowerLeg, 38f * kneeL * stride);
        Set(p, CharacterKit.RightLowerLeg, 38f * kneeR * stride);
        // The sign is opposite to the leg on the same side, so arms and legs swing crosswise.
        Set(p, CharacterKit.LeftUpperArm, 25f * s * armSwing, 0f, -4f);
        Set(p, CharacterKit.RightUpperArm, -25f * s * armSwing, 0f, 4f);
        Set(p, CharacterKit.LeftLowerArm, -15f * armSwing);
        Set(p, CharacterKit.RightLowerArm, -15f * armSwing);
        Set(p, CharacterKit.Torso, lean, 5f * s * stride);
        int hips = p.Bone(CharacterKit.Hips);
        // The body is highest when the legs pass and lowest at full spread, twice per cycle.
        // Adding to the rest position, not the current one, keeps the offset from building up.
        p.SetLocalPosition(hips, p.RestPosition(hips) + new Vector3(0f, 0.03f * MathF.Abs(MathF.Cos(a)) * stride, 0f));
    }

    private static void Walk(AnimationPose p, float t)
    {
        // ManAI.RandomWalk draws 1 to 3; style 1 and a value never set both take the default.
        switch (p.Animator.GetInteger("Walk"))
        {
            case 2:
                Stride(p, 1.1f, 1.4f, -2f);
                Set(p, CharacterKit.Head, 0f, 0f, 8f * MathF.Sin(Cycle(p)));
                break;
            case 3: Stride(p, 1.2f, 1.2f, 6f); break;
            default: Stride(p, 1f, 1f, 3f); break;
        }
    }

    private static void Run(AnimationPose p, float t)
    {
        Stride(p, 1.7f, 1.6f, 12f);
        // Must follow Stride, which has just set the forearms to -15 * 1.6 = -24.
        Set(p, CharacterKit.LeftLowerArm, -80f);
        Set(p, CharacterKit.RightLowerArm, -80f);
    }

    private static void Flee(AnimationPose p, float t)
    {
        Stride(p, 1.7f, 0.3f, 14f);
        // Beats twice per step cycle. The mirrored signs raise and lower both arms together,
        // between 140 and 160.
        float w = 10f * MathF.Sin(Cycle(p) * 2f);
        Set(p, CharacterKit.LeftUpperArm, 0f, 0f, -150f - w);
        Set(p, CharacterKit.RightUpperArm, 0f, 0f, 150f + w);
        Set(p, CharacterKit.LeftLowerArm, 0f, 0f, -20f);
        Set(p, CharacterKit.RightLowerArm, 0f, 0f, 20f);
    }

    private static void Phone(AnimationPose p, float t)
    {
        Rest(p);
        Set(p, CharacterKit.RightUpperArm, -35f, 0f, 10f);
        Set(p, CharacterKit.RightLowerArm, -95f);
        Set(p, CharacterKit.Head, 18f + 3f * MathF.Sin(Cycle(p)));
        Set(p, CharacterKit.LeftUpperArm, -20f, 0f, -8f);
        Set(p, CharacterKit.LeftLowerArm, -70f);
    }

    private static void Seated(AnimationPose p, float t)
    {
        Rest(p);
        Set(p, CharacterKit.LeftUpperLeg, -85f);
        Set(p, CharacterKit.RightUpperLeg, -85f);
        // Relative to the thigh, so 85 cancels the thigh's -85 and the shin hangs straight down.
        Set(p, CharacterKit.LeftLowerLeg, 85f);
        Set(p, CharacterKit.RightLowerLeg, 85f);
        Set(p, CharacterKit.LeftUpperArm, -30f);
        Set(p, CharacterKit.RightUpperArm, -30f);
        Set(p, CharacterKit.LeftLowerArm, -40f);
        Set(p, CharacterKit.RightLowerArm, -40f);
        Set(p, CharacterKit.Head, 2f * MathF.Sin(Cycle(p)), 15f * MathF.Sin(Cycle(p) * 0.5f));
        int hips = p.Bone(CharacterKit.Hips);
        // Lowers the body by what the folded legs no longer hold up; otherwise the feet would
        // float.
        p.SetLocalPosition(hips, p.RestPosition(hips) - new Vector3(0f, 0.42f, 0f));
    }

    private static void Argue(AnimationPose p, float t)
    {
        Rest(p);
        float s = MathF.Sin(Cycle(p));
        // The forearm straightens as the upper arm rises: -90 with -10 at one extreme, -30 with
        // -70 at the other. The left arm moves the opposite way.
        Set(p, CharacterKit.RightUpperArm, -60f - 30f * s, 0f, 15f);
        Set(p, CharacterKit.RightLowerArm, -40f + 30f * s);
        Set(p, CharacterKit.LeftUpperArm, -40f + 25f * s, 0f, -15f);
        Set(p, CharacterKit.LeftLowerArm, -60f);
        Set(p, CharacterKit.Torso, 5f, 12f * s);
        Set(p, CharacterKit.Head, -5f * s, -10f * s);
    }

    private static void Dance(AnimationPose p, float t)
    {
        Rest(p);
        float a = Cycle(p), s = MathF.Sin(a), s2 = MathF.Sin(2f * a);
        // ManAI sends 1 to 4, drawing at random when its danceId is above 4; 4 lands in the
        // default.
        switch (p.Animator.GetInteger("Dance"))
        {
            case 1: // arms up, swaying
                // The sway has the same sign on both arms, so they tilt to one side together
                // instead of opening and closing.
                Set(p, CharacterKit.LeftUpperArm, 0f, 0f, -150f + 20f * s);
                Set(p, CharacterKit.RightUpperArm, 0f, 0f, 150f + 20f * s);
                Set(p, CharacterKit.Hips, 0f, 0f, 6f * s);
                break;
            case 2: // side step with pumping arms
                // The two clamps split the sine, so one leg steps out while the other stays under
                // the body.
                Set(p, CharacterKit.LeftUpperLeg, 0f, 0f, -15f * MathF.Max(0f, s));
                Set(p, CharacterKit.RightUpperLeg, 0f, 0f, 15f * MathF.Max(0f, -s));
                Set(p, CharacterKit.LeftUpperArm, -70f - 30f * s2);
                Set(p, CharacterKit.RightUpperArm, -70f + 30f * s2);
                Set(p, CharacterKit.LeftLowerArm, -60f);
                Set(p, CharacterKit.RightLowerArm, -60f);
                break;
            case 3: // twist
                Set(p, CharacterKit.Hips, 0f, 25f * s);
                Set(p, CharacterKit.Torso, 0f, -35f * s);
                Set(p, CharacterKit.LeftLowerLeg, 25f);
                Set(p, CharacterKit.RightLowerLeg, 25f);
                Set(p, CharacterKit.LeftUpperArm, -45f, 0f, -40f);
                Set(p, CharacterKit.RightUpperArm, -45f, 0f, 40f);
                break;
            default: // bouncing, one fist pointing up and down
                Set(p, CharacterKit.RightUpperArm, 0f, 0f, 90f + 70f * MathF.Max(0f, s2));
                Set(p, CharacterKit.LeftUpperArm, -30f, 0f, -10f);
                Set(p, CharacterKit.LeftLowerLeg, 20f * MathF.Abs(s2));
                Set(p, CharacterKit.RightLowerLeg, 20f * MathF.Abs(s2));
                break;
        }
        int hips = p.Bone(CharacterKit.Hips);
        // Shared by all the dances: the body dips four times per cycle.
        p.SetLocalPosition(hips, p.RestPosition(hips) - new Vector3(0f, 0.04f * MathF.Abs(s2), 0f));
    }

    private static void Wave(AnimationPose p, float t)
    {
        // A walker greets in its stride; only one standing still plants its feet.
        if (p.Animator.GetFloat(SpeedParameter) > 0.5f) Stride(p, 1f, 1f, 3f);
        else Rest(p);
        // Comes after the stride so that it replaces the right arm's swing; the left arm keeps
        // swinging.
        Set(p, CharacterKit.RightUpperArm, 0f, 0f, 150f);
        Set(p, CharacterKit.RightLowerArm, 0f, 0f, 25f * MathF.Sin(Cycle(p) * 3f));
        Set(p, CharacterKit.Head, -5f, 0f, 5f);
    }

    private static void DuckPose(AnimationPose p, float t)
    {
        Rest(p);
        Set(p, CharacterKit.Torso, 50f);
        Set(p, CharacterKit.Head, 20f);
        Set(p, CharacterKit.LeftUpperLeg, -100f);
        Set(p, CharacterKit.RightUpperLeg, -100f);
        Set(p, CharacterKit.LeftLowerLeg, 130f);
        Set(p, CharacterKit.RightLowerLeg, 130f);
        Set(p, CharacterKit.LeftUpperArm, 0f, 0f, -160f);
        Set(p, CharacterKit.RightUpperArm, 0f, 0f, 160f);
        Set(p, CharacterKit.LeftLowerArm, 0f, 0f, -110f + 5f * MathF.Sin(Cycle(p) * 4f));
        Set(p, CharacterKit.RightLowerArm, 0f, 0f, 110f);
        int hips = p.Bone(CharacterKit.Hips);
        p.SetLocalPosition(hips, p.RestPosition(hips) - new Vector3(0f, 0.5f, 0f));
    }

    private static void Punch(AnimationPose p, float t)
    {
        Rest(p);
        float n = p.NormalizedTime;
        // Wound back, then a fast jab out at the blow, and back again.
        float x = n < 0.5f ? MathF.Max(0f, (n - 0.2f) / 0.3f) : MathF.Max(0f, 1f - (n - 0.5f) / 0.5f);
        // x is the reach of the jab: 0 up to n = 0.2, 0.5 at 0.35, 1 at 0.5, then back through 0.5
        // at 0.75 to 0 at the end. The upper arm goes from -27 to -90 while the elbow opens from
        // -80 to 0.
        Set(p, CharacterKit.Torso, 5f, -20f + 35f * x);
        Set(p, CharacterKit.RightUpperArm, -90f * (0.3f + 0.7f * x));
        Set(p, CharacterKit.RightLowerArm, -80f * (1f - x));
        Set(p, CharacterKit.LeftUpperArm, -60f);
        Set(p, CharacterKit.LeftLowerArm, -100f);
        Set(p, CharacterKit.LeftUpperLeg, -20f);
        Set(p, CharacterKit.RightUpperLeg, 10f);
        Set(p, CharacterKit.LeftLowerLeg, 15f);
    }

    private static void Aim(AnimationPose p, float t)
    {
        Rest(p);
        // The shot falls at 0.9 / 1.2 = 0.75 of the clip. The recoil starts at 8 there, is 4 at
        // 0.875 and is gone at the end.
        float kick = p.NormalizedTime > ShotTime / 1.2f ? 8f * (1f - (p.NormalizedTime - ShotTime / 1.2f) * 4f) : 0f;
        Set(p, CharacterKit.RightUpperArm, -88f - MathF.Max(0f, kick));
        Set(p, CharacterKit.LeftUpperArm, -80f, 0f, 20f);
        Set(p, CharacterKit.LeftLowerArm, 0f, 0f, 25f);
        Set(p, CharacterKit.Head, 4f);
        Set(p, CharacterKit.LeftUpperLeg, -12f);
        Set(p, CharacterKit.RightUpperLeg, 8f);
    }

    private static void Tumble(AnimationPose p, float t)
    {
        Rest(p);
        // k rises from 0 to 1 at mid-clip and returns to 0, so the stumble ends in the rest pose.
        // Without the clamp, a time past the end would make k negative and throw the body the
        // other way.
        float n = p.NormalizedTime, k = MathF.Sin(MathF.Min(1f, n) * MathF.PI);
        Set(p, CharacterKit.Torso, -25f * k, 0f, 15f * k);
        Set(p, CharacterKit.LeftUpperArm, -40f * k, 0f, -90f * k);
        Set(p, CharacterKit.RightUpperArm, -40f * k, 0f, 90f * k);
        Set(p, CharacterKit.LeftUpperLeg, 20f * k);
        Set(p, CharacterKit.RightUpperLeg, -30f * k);
    }
}
