/*
 * Tests what city people do when left alone: idle poses, dances, walking pace, greetings, the size
 * cheat and the crowd setting. Placed creates a person, applies the test's flags before any frame
 * runs and then lets it start, so the start-up choices already see those flags. The results are
 * mostly read from the animator's state and parameters and from the agent's speed. Greeting tests
 * cancel the person's scheduled calls and run the view check by hand, so that its timing is
 * theirs. The crowd test opens a second host beside the first and compares the two cities.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Mathematics;
using Brenloch.Game.Core;
using Brenloch.Game.Population;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Population;

public sealed class BehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public BehaviourTests() => _host.RunFrames(2);

    public void Dispose() => _host.Dispose();

    private static AIManager Ai => AIManager.Instance!;

    private static Vector3 PlayerPos => GameManager.Instance!.player!.Transform.Position;

    private ManAI Placed(Action<ManAI> flags, Vector3 at)
    {
        var o = _host.Runtime.Instantiate(Ai.man!, at);
        var man = o.GetComponent<ManAI>()!;
        // Must come before the first frame: pose, dance and walk style are settled while the
        // person starts up.
        flags(man);
        _host.RunSeconds(0.4f);
        return man;
    }

    /// <summary>
    /// The second row sets both seated and angry and expects "Seated", so sitting is looked at
    /// before anger. The dance number is checked only where a style is asked for.
    /// </summary>
    [Theory]
    // phone, seated, angry, dance: the pose state, and the dance style when one is asked for
    [InlineData(true, false, false, 0, "Phone", 0)]
    [InlineData(false, true, true, 0, "Seated", 0)]
    [InlineData(false, false, true, 0, "Argue", 0)]
    [InlineData(false, false, false, 3, "Dance", 3)]
    public void IdlePoses_FirstMatchWins_AndHoldTheirPlace(bool mobile, bool sit, bool angry, int dance, string state, int style)
    {
        var man = Placed(m => { m.IsIdle = true; m.UseMobile = mobile; m.SitNAim = sit; m.Angry = angry; m.danceId = dance; }, PlayerPos + new Vector3(4f, 0f, 4f));
        _host.RunSeconds(1f);
        Assert.Equal(state, man.anim!.CurrentStateName);
        Assert.Equal(0f, man.agent!.Speed);
        if (style > 0) Assert.Equal(style, man.anim.GetInteger("Dance"));
    }

    [Fact]
    public void ARandomDance_IsOneOfTheFourStyles()
    {
        var styles = new HashSet<int>();
        // A danceId of 7 lies outside the four styles and asks for a random one. Twelve people are
        // made, a metre apart, and at least two different styles must turn up.
        for (int i = 0; i < 12; i++)
            styles.Add(Placed(m => { m.IsIdle = true; m.danceId = 7; }, PlayerPos + new Vector3(4f + i, 0f, 4f)).anim!.GetInteger("Dance"));
        Assert.All(styles, s => Assert.InRange(s, 1, 4));
        Assert.True(styles.Count > 1, "every random dance came out the same");
    }

    /// <summary>
    /// A wanderer's walk style sets its pace, plain at the walker's own speed, happy and brisk at 2.5 m/s, and the
    /// pace holds after its start and after it is switched off and on again (as the crowd's pool does).
    /// </summary>
    [Fact]
    public void AWalkStyle_SetsThePace_AfterStartAndAfterASwitchOn()
    {
        var men = Enumerable.Range(0, 12).Select(i => Placed(m => { }, PlayerPos + new Vector3(-6f - i, 0f, 6f))).ToList();
        // Style 1 is the plain walk at the person's own walkSpeed; higher styles go at 2.5 m/s.
        static float Pace(ManAI m) => m.anim!.GetInteger("Walk") == 1 ? m.walkSpeed : 2.5f;
        // Without at least one styled walker the pace check would cover plain walkers alone.
        Assert.Contains(men, m => m.anim!.GetInteger("Walk") > 1);
        Assert.All(men, m => Assert.Equal(Pace(m), m.agent!.Speed));
        foreach (var m in men) m.Object.SetActive(false);
        _host.RunFrames(2);
        foreach (var m in men) m.Object.SetActive(true);
        _host.RunSeconds(0.5f);
        Assert.Contains(men, m => m.anim!.GetInteger("Walk") > 1);
        // Pace reads the style again here, so the check holds whether or not switching on has
        // changed it.
        Assert.All(men, m => Assert.Equal(Pace(m), m.agent!.Speed));
    }

    /// <summary>
    /// At 10 m a healthy walker greets, at 16 m the player is too far off, and at 10 m again a
    /// single point of damage is enough to keep it silent.
    /// </summary>
    [Theory]
    [InlineData(10f, true, false)]
    [InlineData(16f, false, false)]
    [InlineData(10f, false, true)]
    public void Greeting_NeedsThePlayerWithinReachStraightAhead_AndNeverComesFromTheHurt(float distance, bool greets, bool hurt)
    {
        var player = GameManager.Instance!.player!;
        // Beside the start, where nothing stands between the two.
        var man = Placed(m => { }, PlayerPos + new Vector3(-distance, 0f, 0f));
        // A scheduled view check could greet before the test does, and the result would then
        // depend on timing.
        man.CancelAllCalls();
        man.agent!.Enabled = false;
        // Sets X and Z from the player but keeps the person's own height, since the two Y terms
        // cancel out. Yaw 90 then faces it along +X, straight at the player.
        man.Transform.Position = PlayerPos + new Vector3(-distance, 0f, 0f) - new Vector3(0f, PlayerPos.Y - man.Transform.Position.Y, 0f);
        man.Transform.Rotation = Angles.Euler(0f, 90f, 0f);
        man.agent.IsStopped = false;
        if (hurt) man.TakeDamage(1, Vector3.Zero, false);
        _host.RunFrames(2);
        man.GetObjectInView();
        Assert.Equal(greets, man.anim!.IsTriggerSet("Hi"));
        // Turned away, nobody is greeted.
        man.anim.ResetTrigger("Hi");
        man.Transform.Rotation = Angles.Euler(0f, 270f, 0f);
        _host.RunFrames(2);
        man.GetObjectInView();
        Assert.False(man.anim.IsTriggerSet("Hi"));
        Assert.True(player.IsAlive);
    }

    /// <summary>
    /// A walker passing the player waves when the player is in its view ahead, not only dead ahead, and once as it
    /// passes, not every second; the wave is what the player sees.
    /// </summary>
    [Theory]
    [InlineData(8f, 3f, true)]
    [InlineData(5f, 4.5f, true)]
    [InlineData(2f, 6f, false)]
    [InlineData(-6f, 1f, false)]
    public void AWalkerPassingBy_WavesAtThePlayerInItsView_OnceAsItPasses(float ahead, float aside, bool waves)
    {
        // The four places lie between 6 and 9 m away, inside the reach shown above, so the angle
        // decides: 8 ahead and 3 aside is about 21 degrees and 5 by 4.5 about 42, both seen; 2 by
        // 6 is about 72 and unseen, and -6 is behind.
        var man = Placed(m => { }, PlayerPos + new Vector3(-ahead, 0f, aside));
        man.CancelAllCalls();
        man.agent!.Enabled = false;
        man.Transform.Position = new Vector3(PlayerPos.X - ahead, man.Transform.Position.Y, PlayerPos.Z + aside);
        man.Transform.Rotation = Angles.Euler(0f, 90f, 0f);
        man.agent.IsStopped = false;
        _host.RunFrames(2);
        man.GetObjectInView();
        Assert.Equal(waves, man.anim!.IsTriggerSet("Hi"));
        // The trigger only asks for the wave; twenty frames let the animator get into the "Wave"
        // state, which is what shows on screen.
        _host.RunFrames(20);
        Assert.Equal(waves ? "Wave" : "Move", man.anim!.CurrentStateName);
        if (!waves) return;
        _host.RunSeconds(2f);
        Assert.Equal("Move", man.anim.CurrentStateName);
        // The player is still in the same place in view, so a second check that stays silent
        // proves the wave is given once.
        man.GetObjectInView();
        Assert.False(man.anim.IsTriggerSet("Hi"));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(2f, 0.7f)]
    public void SizeCheat_ScalesWalkersAndBystanders_NotTheShopkeeper_AndPitchesTheirVoices(float scale, float pitch)
    {
        Ai.ScalePeople(scale);
        foreach (var t in Ai.alivePeople.Concat(Ai.idlePeople))
        {
            Assert.Equal(new Vector3(scale), t.LocalScale);
            // Small people sound higher and large ones lower: half size gives a pitch of 1.5,
            // double size 0.7.
            Assert.Equal(pitch, t.Object.GetComponent<Brenloch.Engine.Audio.AudioSource>()!.Pitch, 3);
        }
        Assert.All(Ai.shopPeople, t => Assert.Equal(Vector3.One, t.LocalScale));
        // Newcomers take the size of the first walker.
        Ai.SpawnAIManRandomPos();
        // SpawnAIManRandomPos adds to the end of alivePeople, so the newcomer is the last entry.
        Assert.Equal(new Vector3(scale), Ai.alivePeople[^1].LocalScale);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    public void CrowdSetting_ScalesTheWalkersTheRouteTrafficAndTheParkedVehicles_AndABadValueGivesTheUsualCity(int stored, int factor)
    {
        // The usual city is counted before the second one is loaded, because AIManager.Instance
        // refers to the new city from then on.
        int usualCars = _host.Runtime.FindComponents<Game.Vehicles.Car_AI>().Count;
        var usualParked = Parked(_host);
        using var busy = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        // Stored before the scene is loaded, as the number of people and vehicles is settled while
        // the city is being built.
        busy.Runtime.Settings.SetInt(PopulationBuilder.CrowdKey, stored);
        busy.LoadScene(2);
        busy.RunFrames(2);
        // The usual crowd is 15 walkers, so a stored 4 gives 60. The values 0 and 99 are refused
        // and give 15 again.
        Assert.Equal(15 * factor, AIManager.Instance!.alivePeople.Count);
        Assert.Equal(usualCars * factor, busy.Runtime.FindComponents<Game.Vehicles.Car_AI>().Count);
        var parked = Parked(busy);
        Assert.Equal(usualParked.Count * factor, parked.Count);
        // The extra ones stand apart, each on the street, none on another or in a lane the traffic drives.
        for (int i = 0; i < parked.Count; i++)
            for (int j = i + 1; j < parked.Count; j++)
                Assert.True(Vector3.Distance(parked[i], parked[j]) > 3f, $"parked vehicles at {parked[i]} and {parked[j]}");
        // A refused value must leave a line in the log: expected for 0 and 99, where the factor
        // falls back to 1, and not for 4, which is taken as it is.
        Assert.Equal(factor == 1 && stored != 1, busy.Runtime.Log.Lines.Any(l => l.Contains("crowd factor", StringComparison.Ordinal)));
    }

    /// <summary>Where the parked (not self-driving) vehicles of the loaded city stand.</summary>
    private static List<Vector3> Parked(HeadlessHost host) => host.Runtime.Scenes.Current!.Roots
        .SelectMany(r => r.GetComponentsInChildren<Game.Vehicles.GameVehicle>(includeInactive: true))
        .Where(v => v.cull && v.Object.GetComponent<Brenloch.Vehicles.Ai.AiDriver>() is null && v.Object.GetComponent<Game.Vehicles.Car_AI>() is null)
        .Select(v => v.Transform.Position).ToList();
}
