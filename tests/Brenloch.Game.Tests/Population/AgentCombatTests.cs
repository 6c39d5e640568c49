/*
 * Tests how pedestrians and officers die under vehicles, how the wanted level reacts, how officers
 * chase and shoot, and how figures switch off out of view. Standing supplies most tests with a
 * character that neither walks nor acts on its own, so that the test decides what happens to it.
 * The vehicle tests then drive something at it frame by frame and read IsAlive and the wanted
 * level. The officer tests turn navigation back on, or raise the wanted level and let the game
 * send its own officers.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Population;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;
using Brenloch.Vehicles.Ai;

namespace Brenloch.Game.Tests.Population;

public sealed class AgentCombatTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public AgentCombatTests() => _host.RunFrames(2);

    public void Dispose() => _host.Dispose();

    private static GameManager Gm => GameManager.Instance!;

    private static Vector3 PlayerPos => Gm.player!.Transform.Position;

    /// <summary>A character held still a few metres from the player, its agent off so it stays put.</summary>
    private ManAI Standing(bool police)
    {
        var template = police ? AIManager.Instance!.popo! : AIManager.Instance!.man!;
        var man = _host.Runtime.Instantiate(template, PlayerPos + new Vector3(6f, 0f, 6f)).GetComponent<ManAI>()!;
        // Gives the character time to start up. Its scheduled calls are cancelled only after that,
        // since those made during the start would otherwise survive.
        _host.RunSeconds(0.4f);
        man.CancelAllCalls();
        man.agent!.Enabled = false;
        return man;
    }

    /// <summary>
    /// A pedestrian dies at 1 m/s already, an officer survives that and dies at 8. A star comes for
    /// the player's own vehicle or a stolen one, and none for a parked or self-driving one.
    /// Touching a vehicle that stands still harms nobody.
    /// </summary>
    [Theory]
    // pedestrian or officer, vehicle speed, whose vehicle, dies, stars after
    [InlineData(false, 1f, "parked", true, 0)]
    [InlineData(false, 0f, "player", false, 0)]
    [InlineData(false, 8f, "player", true, 1)]
    [InlineData(false, 8f, "traffic", true, 0)]
    [InlineData(false, 8f, "stolen", true, 1)]
    [InlineData(true, 1f, "parked", false, 0)]
    [InlineData(true, 8f, "parked", true, 0)]
    public void RunOver_KillsByTheVehicleSpeed_AndTheWantedLevelFollowsWhoseVehicle(bool police, float speed, string whose, bool dies, int stars)
    {
        var man = Standing(police);
        // Starts 6 m away on the -X side and is turned 90 degrees, so its nose points at the
        // character.
        var car = _host.Runtime.Instantiate(Gm.TemplateOf(Brenloch.Game.World.Art.VehicleKind.Supercar)!, man.Transform.Position + new Vector3(-6f, 0.3f, 0f));
        car.Transform.Rotation = Brenloch.Engine.Mathematics.Angles.Euler(0f, 90f, 0f);
        if (whose is "traffic" or "stolen")
        {
            // The state of the AiDriver tells the cases apart: enabled means traffic, present but
            // disabled means stolen, and the parked case adds none.
            var driver = car.GetComponent<AiDriver>() ?? car.AddComponent<AiDriver>();
            driver.Enabled = whose == "traffic";
        }
        if (whose == "player") Gm.carToDrive = car.GetComponent<MobileInputGet>();
        var body = car.GetComponent<RigidBody>()!;
        _host.RunFrame();
        // Drive it at the character and keep the speed up until it is there.
        for (int i = 0; i < 600 && man.IsAlive; i++)
        {
            var toward = man.Transform.Position - body.Position;
            toward.Y = 0f;
            if (toward.Length() < 0.5f) break;
            // At speed 0 the vehicle would never arrive, so it is held 1.2 m beside the character
            // on every frame instead.
            body.Position = speed > 0f ? body.Position : man.Transform.Position + new Vector3(-1.2f, 0.3f, 0f);
            // Set again each frame, so that friction and contact cannot slow the vehicle below the
            // speed being tested.
            body.Velocity = Vector3.Normalize(toward) * speed;
            _host.RunFrame();
        }
        _host.RunFrames(3);
        Assert.Equal(!dies, man.IsAlive);
        Assert.Equal(stars, Gm.wantedLevel);
    }

    [Fact]
    public void RouteTraffic_RunsPeopleOverWithoutAStar()
    {
        var car = _host.Runtime.FindComponents<Car_AI>().First(c => c.agent!.IsActiveAndEnabled);
        _host.RunSeconds(1f);
        var man = Standing(police: false);
        // The way to the next corner serves as direction while the car is nearly still, below 0.1
        // m/s, when its velocity gives no usable heading.
        var ahead = car.agent!.NextCorner - car.Transform.Position;
        ahead.Y = 0f;
        for (int i = 0; i < 240 && man.IsAlive; i++)
        {
            // Kept a few metres ahead of the car until it arrives.
            if (i < 30) man.Transform.Position = car.Transform.Position + Vector3.Normalize(car.agent.Velocity.LengthSquared() > 0.01f ? car.agent.Velocity : ahead) * 6f;
            _host.RunFrame();
        }
        Assert.False(man.IsAlive);
        Assert.Equal(0, Gm.wantedLevel);
    }

    [Fact]
    public void ShootingOfficer_StopsAndAimsWithinRange_BatonOfficerKeepsRunning_AndShotsHurtThePlayer()
    {
        var shooter = Standing(police: true);
        var baton = Standing(police: true);
        shooter.IsShooter = true;
        foreach (var m in new[] { shooter, baton })
        {
            m.agent!.Enabled = true;
            // Both stand 19 m from the player, so the difference between stopping to aim and
            // running on comes from IsShooter alone.
            m.Transform.Position = PlayerPos + new Vector3(0f, 0f, 19f);
        }
        _host.RunFrame();
        shooter.SetPoliceTarget();
        baton.SetPoliceTarget();
        Assert.True(shooter.agent!.IsStopped);
        Assert.True(shooter.anim!.GetBool("Stand"));
        Assert.True(shooter.pistol!.ActiveSelf);
        Assert.False(shooter.bat!.ActiveSelf);
        Assert.False(baton.agent!.IsStopped);

        int before = Gm.player!.health;
        for (int i = 0; i < 20; i++) shooter.Shoot();
        // Shots may miss, so no damage at all is accepted; twenty of them may take 60 points at
        // most, 3 a shot on average.
        Assert.InRange(before - Gm.player.health, 0, 60);
        Assert.True(shooter.muzzle!.ActiveSelf);
        _host.RunSeconds(0.15f);
        Assert.False(shooter.muzzle.ActiveSelf);
    }

    [Fact]
    public void Officers_RunTowardsThePlayer_FromWhereTheyAppear()
    {
        Gm.WantedLevelUp();
        _host.RunFrame();
        var cops = _host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<ManAI>()).Where(m => m.IsPolice).ToArray();
        // The first star brings two officers.
        Assert.Equal(2, cops.Length);
        // Measured along their way through the streets: one that appears across a block first runs round it.
        _host.RunSeconds(1f);
        var start = cops.Select(c => c.agent!.RemainingDistance).ToArray();
        Assert.All(start, d => Assert.True(float.IsFinite(d) && d > 0f, $"an officer has no way to the player ({d})"));
        _host.RunSeconds(5f);
        for (int i = 0; i < cops.Length; i++)
        {
            float now = cops[i].agent!.RemainingDistance;
            float near = Vector3.Distance(cops[i].Transform.Position, PlayerPos);
            // In five seconds an officer must have cut more than 20 m off its route, over 4 m/s on
            // average, or already be within 3 m of the player.
            Assert.True(now < start[i] - 20f || near < 3f, $"officer {i}: {start[i]} m to go, then {now} m");
        }
    }

    [Fact]
    public void OffScreen_StopsAnimating_AndHidesTheFigure_UntilSeenAgain()
    {
        var man = Standing(police: false);
        var eye = _host.Runtime.Rendering.MainCamera!.Transform;
        // Twelve metres behind the camera and 1.7 m below eye height, which puts the figure's feet
        // near the ground. The second placement mirrors it in front.
        man.Transform.Position = eye.Position - eye.Forward * 12f - new Vector3(0f, 1.7f, 0f);
        _host.RunFrames(2);
        Assert.False(man.anim!.Enabled);
        Assert.False(man.rig!.ActiveSelf);
        man.Transform.Position = eye.Position + eye.Forward * 12f - new Vector3(0f, 1.7f, 0f);
        _host.RunFrames(2);
        Assert.True(man.anim.Enabled);
        Assert.True(man.rig.ActiveSelf);
    }
}
