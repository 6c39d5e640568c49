/*
 * Drives animator state machines frame by frame in a headless host and checks the chosen state,
 * the written pose, the events and the values handed out. Each test builds a machine, passes it to
 * Rig, sets parameters and then runs frames, since a parameter takes effect on the state only when
 * a frame runs. Clips made by Place put one bone at a known x, so the arm's position shows which
 * clips play and at what weight or time. Frames last 0.1 s unless a test asks for another length,
 * and the expected numbers rest on that.
 */
using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Animation;

/// <summary>
/// Each test takes the host from Rig and disposes it through its own "owner" variable.
/// </summary>
public class AnimatorTests
{
    /// <summary>Receives animation events and the inverse-kinematics pass.</summary>
    private sealed class Listener : Component
    {
        public List<string> Calls = new();
        public Func<string>? OnIk;

        /// <summary>
        /// Records the host's time when the call arrives, not the event's place in the clip, so a
        /// test can see which frame delivered it.
        /// </summary>
        public void Hit() => Calls.Add($"hit@{Runtime.Time.Time:F3}");
        public void Stop(int stop) => Calls.Add($"stop:{stop}");
        public void Say(string text) => Calls.Add($"say:{text}");

        /// <summary>
        /// OnIk is read at the moment of the pass, which lets a test sample the pose exactly as the
        /// pass finds it.
        /// </summary>
        protected internal override void OnInverseKinematics(int layer) => Calls.Add($"ik{layer}:{OnIk?.Invoke()}");
    }

    /// <summary>A clip that puts the bone "Arm" at local x = <paramref name="x"/> plus <paramref name="perSecond"/> × time.</summary>
    private static AnimationClip Place(string name, float x, float perSecond = 0f, float length = 1f, bool loop = true) =>
        new(name, length, loop, (pose, t) => pose.SetLocalPosition("Arm", new Vector3(x + perSecond * t, 0, 0)));

    private static (HeadlessHost Host, Animator Anim, Transform Arm, Listener Ears) Rig(AnimatorMachine machine, float frameTime = 0.1f)
    {
        Animator? anim = null;
        Transform? arm = null;
        Listener? ears = null;
        // The set-up callback fills the three captured variables before the host is returned,
        // which is why they can be returned as non-null. The listener sits on the same object as
        // the animator, and the arm lies two levels below, where the clips reach it by name.
        var host = TestScene.Host(s =>
        {
            var root = s.Create("Figure");
            arm = root.CreateChild("Body").CreateChild("Arm").Transform;
            ears = root.AddComponent<Listener>();
            anim = root.AddComponent<Animator>();
            anim.Machine = machine;
        }, frameTime);
        return (host, anim!, arm!, ears!);
    }

    [Fact]
    public void Trigger_FiresItsTransitionOnceAndIsUsedUp()
    {
        var m = new AnimatorMachine().AddTrigger("Shoot").AddTrigger("Unused");
        m.AddState("Idle", Place("idle", 0));
        m.AddState("Fire", Place("fire", 5, length: 0.3f, loop: false));
        m.AddTransition("Idle", "Fire", duration: 0).WhenTrigger("Shoot");
        // With no condition, the exit time alone decides: 1 means one full pass, here 0.3 s or
        // three frames.
        m.AddTransition("Fire", "Idle", duration: 0, exitTime: 1f);
        var (host, anim, arm, _) = Rig(m);
        using var owner = host;

        host.RunFrames(2);
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetTrigger("Shoot");
        anim.SetTrigger("Unused");
        host.RunFrame();
        Assert.Equal("Fire", anim.CurrentStateName);
        // A transition of zero duration shows the new pose in the same frame.
        Assert.Equal(5f, arm.LocalPosition.X, 3);
        Assert.False(anim.IsTriggerSet("Shoot"));
        Assert.True(anim.IsTriggerSet("Unused")); // no transition tested it, so it waits

        // The clip ends, the machine returns to Idle and stays there: the trigger was spent.
        host.RunFrames(5);
        Assert.Equal("Idle", anim.CurrentStateName);
        host.RunFrames(5);
        Assert.Equal("Idle", anim.CurrentStateName);

        // A trigger taken back before the next frame must leave no trace.
        anim.SetTrigger("Shoot");
        anim.ResetTrigger("Shoot");
        host.RunFrame();
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    /// <summary>
    /// The value is used only by the walk cases. With Walk at 0 no condition holds, so the machine
    /// stays in Idle.
    /// </summary>
    [Theory]
    [InlineData("walk", 2, "Walk2")]
    [InlineData("walk", 1, "Walk1")]
    [InlineData("walk", 0, "Idle")]
    [InlineData("fast", 0, "Run")]
    [InlineData("sit", 0, "Sit")]
    public void Conditions_OnIntegerFloatAndBool(string what, int value, string expected)
    {
        var m = new AnimatorMachine().AddInteger("Walk").AddFloat("speed").AddBool("Sitting");
        foreach (var s in new[] { "Idle", "Walk1", "Walk2", "Run", "Sit" }) m.AddState(s, Place(s, 0));
        m.AddTransition("Idle", "Walk1", 0).WhenEquals("Walk", 1);
        m.AddTransition("Idle", "Walk2", 0).WhenEquals("Walk", 2);
        m.AddTransition("Idle", "Run", 0).WhenGreater("speed", 3f);
        m.AddTransition("Idle", "Sit", 0).WhenTrue("Sitting");
        var (host, anim, _, _) = Rig(m);
        using var owner = host;
        switch (what)
        {
            case "walk": anim.SetInteger("Walk", value); break;
            case "fast": anim.SetFloat("speed", 3.5f); break;
            case "sit": anim.SetBool("Sitting", true); break;
        }
        host.RunFrame();
        Assert.Equal(expected, anim.CurrentStateName);
    }

    [Fact]
    public void UnknownParametersAndWrongKinds_AreLoggedNotThrown()
    {
        var m = new AnimatorMachine().AddFloat("speed");
        m.AddState("Idle");
        var (host, anim, _, _) = Rig(m);
        using var owner = host;
        // The first call names a parameter that was never added, the second uses a float as a
        // bool. Neither may throw, change the float or disturb the state.
        anim.SetTrigger("nope");
        anim.SetBool("speed", true);
        Assert.Equal(0f, anim.GetFloat("speed"));
        host.RunFrame();
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void DampedFloat_ApproachesTargetWithoutOvershoot()
    {
        var m = new AnimatorMachine().AddFloat("walkSpeed");
        m.AddState("Idle");
        var (host, anim, _, _) = Rig(m);
        using var owner = host;

        var seen = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            // The arguments are target, damping time and step. No frame is run here, so the value
            // moves only by the step passed in; twelve steps of 0.2 s are twelve damping times,
            // enough to come within 0.01 of the target.
            anim.SetFloat("walkSpeed", 1f, 0.2f, 0.2f);
            seen.Add(anim.GetFloat("walkSpeed"));
        }
        Assert.InRange(seen[0], 0.05f, 0.9f); // partway after one step
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1] && seen[i] <= 1f, $"step {i}: {seen[i]}");
        Assert.InRange(seen[^1], 0.99f, 1f);

        // Going down behaves the same, and no damping time sets the value at once.
        anim.SetFloat("walkSpeed", 0f, 0.2f, 0.2f);
        Assert.InRange(anim.GetFloat("walkSpeed"), 0.05f, 0.95f);
        anim.SetFloat("walkSpeed", 3f, 0f, 0.2f);
        Assert.Equal(3f, anim.GetFloat("walkSpeed"));
    }

    [Fact]
    public void CrossFade_BlendsPosesOverTheDuration()
    {
        var m = new AnimatorMachine().AddBool("go");
        m.AddState("A", Place("a", 0));
        m.AddState("B", Place("b", 10));
        m.AddTransition("A", "B", duration: 0.5f).WhenTrue("go");
        var (host, anim, arm, _) = Rig(m);
        using var owner = host;

        host.RunFrame();
        anim.SetBool("go", true);
        host.RunFrame(); // fade starts at weight 0
        Assert.True(anim.IsInTransition);
        Assert.Equal("B", anim.NextStateName);
        Assert.Equal(0f, arm.LocalPosition.X, 3);
        host.RunFrames(2);
        // Two frames after the start the fade is at 0.2 / 0.5 = 0.4, so x is 0.4 × 10 = 4. Three
        // more bring it to 0.5 s, where B takes over.
        Assert.Equal(4f, arm.LocalPosition.X, 2);
        host.RunFrames(3);
        Assert.False(anim.IsInTransition);
        Assert.Equal("B", anim.CurrentStateName);
        Assert.Equal(10f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void ExitTime_OnALoopingClip_LeavesAtThatPointOfALoop()
    {
        var m = new AnimatorMachine().AddBool("done");
        m.AddState("Loop", Place("loop", 0));
        m.AddState("After", Place("after", 1));
        m.AddTransition("Loop", "After", 0, exitTime: 0.5f).WhenTrue("done");
        var (host, anim, _, _) = Rig(m);
        using var owner = host;

        // The exit point returns in each loop, at 0.5 s, 1.5 s and so on. The condition becomes
        // true at 0.7 s, too late for the first, so the machine must wait for 1.5 s. Treating any
        // time past 0.5 as good enough would leave at 0.8 s.
        host.RunFrames(7); // 0.7 s: past the exit point of the first loop
        anim.SetBool("done", true);
        host.RunFrames(7); // 1.4 s: not yet at 1.5
        Assert.Equal("Loop", anim.CurrentStateName);
        host.RunFrames(1);
        Assert.Equal("After", anim.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransition_InterruptsWhateverPlays()
    {
        var m = new AnimatorMachine().AddTrigger("Die").AddBool("walk");
        m.AddState("Idle", Place("idle", 0));
        m.AddState("Walk", Place("walk", 1));
        m.AddState("Dead", Place("dead", -3, loop: false));
        m.AddTransition("Idle", "Walk", 0.5f).WhenTrue("walk");
        m.AddAnyStateTransition("Dead", 0).WhenTrigger("Die");
        var (host, anim, arm, _) = Rig(m);
        using var owner = host;

        // After two frames the 0.5 s fade from Idle to Walk is still under way, so the trigger has
        // to break into a transition and not just a settled state.
        anim.SetBool("walk", true);
        host.RunFrames(2);
        Assert.True(anim.IsInTransition);
        anim.SetTrigger("Die");
        host.RunFrame();
        Assert.Equal("Dead", anim.CurrentStateName);
        Assert.False(anim.IsInTransition);
        Assert.Equal(-3f, arm.LocalPosition.X, 3);
        host.RunFrames(3);
        Assert.Equal("Dead", anim.CurrentStateName); // does not restart itself
    }

    [Fact]
    public void BlendByFloat_MixesNeighbouringClips()
    {
        var m = new AnimatorMachine().AddFloat("speed");
        // The points are given in descending order on purpose of the check: the blend must still
        // find the right neighbours. Speed 0.5 lies a quarter of the way from 0 to 2, giving x =
        // 2.5, and 9 is held at the last clip.
        m.AddState("Move").BlendBy("speed", (2f, Place("run", 10)), (0f, Place("walk", 0)));
        var (host, anim, arm, _) = Rig(m);
        using var owner = host;

        foreach (var (speed, x) in new[] { (0f, 0f), (0.5f, 2.5f), (1f, 5f), (2f, 10f), (9f, 10f) })
        {
            anim.SetFloat("speed", speed);
            host.RunFrame();
            Assert.Equal(x, arm.LocalPosition.X, 3);
        }
    }

    [Fact]
    public void Events_FireOncePerPass_EvenWhenAFrameSkipsOverThem()
    {
        // Frames of 0.3 s never land on 0.5 exactly; the event must fire once per loop anyway.
        var clip = Place("loop", 0).AddEvent(0.5f, nameof(Listener.Hit)).AddEvent(0f, nameof(Listener.Say), "start");
        var m = new AnimatorMachine();
        m.AddState("Loop", clip);
        var (host, _, _, ears) = Rig(m, frameTime: 0.3f);
        using var owner = host;

        host.RunFrames(10); // 3.0 s: loops at 0, 1, 2, 3 (the event at 0 and at the end of the third loop)
        // The event's place is passed at 0.5, 1.5 and 2.5 s, hence three hits. The first falls
        // between the frames at 0.3 and 0.6 s and is delivered by the later one.
        Assert.Equal(3, ears.Calls.Count(c => c.StartsWith("hit", StringComparison.Ordinal)));
        Assert.Equal(4, ears.Calls.Count(c => c == "say:start"));
        Assert.Contains("hit@0.600", ears.Calls);
    }

    [Fact]
    public void Events_OnAOneShotClip_FireOnceAndCarryArguments()
    {
        // The second event names a method the listener lacks; it must neither throw nor add a
        // call. The 20 frames last 2 s, four times the clip's length, so a repeat would show up.
        var clip = Place("once", 0, length: 0.5f, loop: false).AddEvent(0.25f, nameof(Listener.Stop), 1).AddEvent(0.5f, "NoSuchMethod");
        var m = new AnimatorMachine();
        m.AddState("Once", clip);
        var (host, _, _, ears) = Rig(m);
        using var owner = host;
        host.RunFrames(20);
        Assert.Equal(new[] { "stop:1" }, ears.Calls);
    }

    [Fact]
    public void InverseKinematicsPass_RunsAfterThePoseWasWritten()
    {
        var m = new AnimatorMachine();
        m.AddState("Move", Place("move", 0, perSecond: 10));
        var (host, anim, arm, ears) = Rig(m);
        using var owner = host;
        ears.OnIk = () => arm.LocalPosition.X.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);

        host.RunFrame();
        // The pass is off until asked for, so the first frame makes no call.
        Assert.Empty(ears.Calls);
        anim.InverseKinematicsPass = true;
        host.RunFrames(2);
        // The clip gives x = 10 × time, so the frames at 0.2 and 0.3 s read 2.0 and 3.0. A pass
        // that ran before the pose was written would read 1.0 and 2.0.
        Assert.Equal(new[] { "ik0:2.0", "ik0:3.0" }, ears.Calls);
    }

    [Fact]
    public void SwitchedOff_TheAnimatorFreezes_AndResumesWhereItStopped()
    {
        var m = new AnimatorMachine();
        m.AddState("Move", Place("move", 0, perSecond: 1, length: 10));
        var (host, anim, arm, _) = Rig(m);
        using var owner = host;

        host.RunFrames(3);
        Assert.Equal(0.3f, arm.LocalPosition.X, 3);
        anim.Enabled = false;
        host.RunFrames(5);
        Assert.Equal(0.3f, arm.LocalPosition.X, 3);
        // Normalised time is a fraction of the clip's length: 0.3 s of 10 s is 0.03.
        Assert.Equal(0.03f, anim.NormalizedTime, 3);
        anim.Enabled = true;
        host.RunFrame();
        // Five frames passed while it was off. Resuming at 0.4 shows that they were not counted;
        // otherwise x would be 0.9.
        Assert.Equal(0.4f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void WidgetValues_AreBlendedAndHandedToBoundSetters()
    {
        // A fade clip drives a value the way a user-interface clip drives a widget's alpha.
        var fadeIn = new AnimationClip("in", 1f, false, (pose, t) => pose.SetValue("alpha", t));
        var hidden = new AnimationClip("hidden", 1f, true, (pose, _) => pose.SetValue("alpha", 0f));
        var m = new AnimatorMachine().AddTrigger("Show");
        m.AddState("Hidden", hidden);
        m.AddState("Shown", fadeIn);
        m.AddTransition("Hidden", "Shown", 0).WhenTrigger("Show");
        var (host, anim, _, _) = Rig(m);
        using var owner = host;
        // Starts at a value neither clip produces, so the 0 checked below proves that the setter
        // was called.
        float alpha = -1f;
        anim.BindValue("alpha", v => alpha = v);

        host.RunFrame();
        Assert.Equal(0f, alpha);
        anim.SetTrigger("Show");
        host.RunFrames(6);
        // The first of the six frames enters Shown at time 0 and the other five add 0.1 s each, so
        // alpha is 0.5 and not 0.6.
        Assert.Equal(0.5f, alpha, 3);
    }
}
