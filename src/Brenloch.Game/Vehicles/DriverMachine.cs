using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// The driver figure's state machine: seated with the hands on the wheel, leaning and looking into the turn as
/// "steer" goes from −1 to 1 ("speed" tips the body forward a little), and on the chair, leaning back in its seat
/// while "Lean" is set (the rocket under it). Clips pose the parts of a <see cref="CharacterKit"/> figure.
/// </summary>
public static class DriverMachine
{
    private static AnimatorMachine? _shared;

    /// <summary>One machine for every driver (a machine holds no playback state).</summary>
    public static AnimatorMachine Shared => LazyInitializer.EnsureInitialized(ref _shared, Build);

    public static AnimatorMachine Build()
    {
        var m = new AnimatorMachine("Driver");
        m.AddFloat("speed").AddFloat("steer").AddBool("Lean");
        m.AddState("Drive").BlendBy("steer",
            (-1f, new AnimationClip("Steer Left", 1f, true, (p, _) => Drive(p, -1f))),
            (0f, new AnimationClip("Steer Ahead", 1f, true, (p, _) => Drive(p, 0f))),
            (1f, new AnimationClip("Steer Right", 1f, true, (p, _) => Drive(p, 1f))));
        m.AddState("Lean", new AnimationClip("Lean Back", 1f, true, (p, _) => LeanBack(p)));
        m.AddTransition("Drive", "Lean", 0.25f).WhenTrue("Lean");
        m.AddTransition("Lean", "Drive", 0.25f).WhenFalse("Lean");
        return m;
    }

    private static void Set(AnimationPose p, string bone, float pitch, float yaw = 0f, float roll = 0f) =>
        p.SetLocalEuler(bone, new Vector3(pitch, yaw, roll));

    private static void Seat(AnimationPose p)
    {
        foreach (var name in CharacterKit.PartNames) Set(p, name, 0f);
        Set(p, CharacterKit.LeftUpperLeg, -85f);
        Set(p, CharacterKit.RightUpperLeg, -85f);
        Set(p, CharacterKit.LeftLowerLeg, 80f);
        Set(p, CharacterKit.RightLowerLeg, 80f);
    }

    /// <summary>Hands on the wheel; <paramref name="steer"/> turns the wheel, the shoulders and the head with it.</summary>
    private static void Drive(AnimationPose p, float steer)
    {
        Seat(p);
        Set(p, CharacterKit.Torso, 4f, 6f * steer, -8f * steer);
        Set(p, CharacterKit.Head, 0f, 22f * steer, 0f);
        // One hand higher than the other as the wheel turns.
        Set(p, CharacterKit.LeftUpperArm, -70f + 18f * steer, 0f, -8f);
        Set(p, CharacterKit.RightUpperArm, -70f - 18f * steer, 0f, 8f);
        Set(p, CharacterKit.LeftLowerArm, -25f);
        Set(p, CharacterKit.RightLowerArm, -25f);
    }

    private static void LeanBack(AnimationPose p)
    {
        Seat(p);
        Set(p, CharacterKit.Torso, -18f);
        Set(p, CharacterKit.Head, 10f);
        Set(p, CharacterKit.LeftUpperArm, -20f, 0f, -40f);
        Set(p, CharacterKit.RightUpperArm, -20f, 0f, 40f);
    }
}
