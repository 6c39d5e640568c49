using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.World.Art;

/// <summary>
/// Poses for a <see cref="CharacterKit"/> rig: each sets the local rotations of the named parts (pitch about a
/// part's local X swings it forward or back). A phase runs from 0 to 1 over one cycle.
/// </summary>
public static class CharacterPoses
{
    private static void Set(SceneObject rig, string part, float pitch, float yaw = 0f, float roll = 0f)
    {
        var t = rig.Transform.FindDeep(part);
        if (t is not null) t.LocalRotation = Angles.Euler(pitch, yaw, roll);
    }

    public static void Stand(SceneObject rig)
    {
        foreach (var name in CharacterKit.PartNames) Set(rig, name, 0f);
        Set(rig, CharacterKit.LeftUpperArm, 0f, 0f, -4f);
        Set(rig, CharacterKit.RightUpperArm, 0f, 0f, 4f);
    }

    /// <summary>A walking (or with a larger <paramref name="stride"/>, running) step at a phase of the cycle.</summary>
    public static void Walk(SceneObject rig, float phase, float stride = 1f)
    {
        float s = MathF.Sin(phase * MathF.Tau);
        float c = MathF.Max(0f, MathF.Sin(phase * MathF.Tau + MathF.PI / 2));
        float c2 = MathF.Max(0f, -MathF.Sin(phase * MathF.Tau + MathF.PI / 2));
        Set(rig, CharacterKit.LeftUpperLeg, -28f * s * stride);
        Set(rig, CharacterKit.RightUpperLeg, 28f * s * stride);
        Set(rig, CharacterKit.LeftLowerLeg, 35f * c * stride);
        Set(rig, CharacterKit.RightLowerLeg, 35f * c2 * stride);
        Set(rig, CharacterKit.LeftUpperArm, 25f * s * stride, 0f, -4f);
        Set(rig, CharacterKit.RightUpperArm, -25f * s * stride, 0f, 4f);
        Set(rig, CharacterKit.LeftLowerArm, -15f * stride);
        Set(rig, CharacterKit.RightLowerArm, -15f * stride);
        Set(rig, CharacterKit.Torso, 4f * stride, 5f * s * stride);
    }

    public static void Run(SceneObject rig, float phase) => Walk(rig, phase, 1.7f);

    /// <summary>Seated, as a driver or on a bench: thighs forward, shins down, hands forward on a wheel.</summary>
    public static void Sit(SceneObject rig)
    {
        Stand(rig);
        Set(rig, CharacterKit.LeftUpperLeg, -85f);
        Set(rig, CharacterKit.RightUpperLeg, -85f);
        Set(rig, CharacterKit.LeftLowerLeg, 80f);
        Set(rig, CharacterKit.RightLowerLeg, 80f);
        Set(rig, CharacterKit.LeftUpperArm, -50f);
        Set(rig, CharacterKit.RightUpperArm, -50f);
        Set(rig, CharacterKit.LeftLowerArm, -30f);
        Set(rig, CharacterKit.RightLowerArm, -30f);
    }

    /// <summary>Arms raised in fright (or surrender).</summary>
    public static void HandsUp(SceneObject rig)
    {
        Stand(rig);
        Set(rig, CharacterKit.LeftUpperArm, 0f, 0f, -160f);
        Set(rig, CharacterKit.RightUpperArm, 0f, 0f, 160f);
        Set(rig, CharacterKit.LeftLowerArm, 0f, 0f, -15f);
        Set(rig, CharacterKit.RightLowerArm, 0f, 0f, 15f);
    }

    /// <summary>A punch with the right arm: 0 wound back, 1 fully out.</summary>
    public static void Punch(SceneObject rig, float amount)
    {
        Stand(rig);
        Set(rig, CharacterKit.Torso, 0f, -20f + 35f * amount);
        Set(rig, CharacterKit.RightUpperArm, -90f * (0.3f + 0.7f * amount));
        Set(rig, CharacterKit.RightLowerArm, -80f * (1f - amount));
        Set(rig, CharacterKit.LeftUpperArm, -60f);
        Set(rig, CharacterKit.LeftLowerArm, -100f);
    }

    /// <summary>Both arms out at shoulder height holding a pistol.</summary>
    public static void Aim(SceneObject rig)
    {
        Stand(rig);
        Set(rig, CharacterKit.RightUpperArm, -88f);
        Set(rig, CharacterKit.LeftUpperArm, -80f, 0f, 20f);
        Set(rig, CharacterKit.LeftLowerArm, 0f, 0f, 25f);
    }

    /// <summary>Greeting wave with the right hand at a phase of the wave.</summary>
    public static void Wave(SceneObject rig, float phase)
    {
        Stand(rig);
        Set(rig, CharacterKit.RightUpperArm, 0f, 0f, 150f);
        Set(rig, CharacterKit.RightLowerArm, 0f, 0f, 25f * MathF.Sin(phase * MathF.Tau));
    }

    /// <summary>Lying on the back, limbs spread (a knocked-down figure before its ragdoll takes over).</summary>
    public static void Fallen(SceneObject rig)
    {
        Stand(rig);
        Set(rig, CharacterKit.Hips, -90f);
        Set(rig, CharacterKit.LeftUpperArm, 0f, 0f, -70f);
        Set(rig, CharacterKit.RightUpperArm, 0f, 0f, 70f);
        Set(rig, CharacterKit.LeftUpperLeg, 0f, 0f, -12f);
        Set(rig, CharacterKit.RightUpperLeg, 0f, 0f, 12f);
        var hips = rig.Transform.FindDeep(CharacterKit.Hips);
        if (hips is not null) hips.LocalPosition = hips.LocalPosition with { Y = 0.15f };
    }
}
