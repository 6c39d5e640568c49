/*
 * Checks GameManager in a running game: the wanted level, the marker and its arrow, scared people,
 * driving, camera blur, grabbing and the ferris wheel. Each test gets its own host, started by the
 * field initialiser and run for two frames by the constructor before the test body begins. Tests
 * call the manager directly, run frames where an effect needs them, and then read the results from
 * the manager, the player, UIManager, AIManager or the audio recorder. The managers are reached
 * through static Instance members, so the host must exist before Gm is used.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Player;
using Brenloch.Game.Population;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    /// <summary>
    /// Field initialisers run before this body, so the host is already there. Disposal after each
    /// test ends that game before the next one starts.
    /// </summary>
    public GameManagerTests() => _host.RunFrames(2);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use and not stored, so it gives the manager that is current at that
    /// moment.
    /// </summary>
    private static GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// Garage slots are compared by name with a model freshly made by VehicleKit. An empty slot
    /// gives a null name and fails the comparison instead of throwing.
    /// </summary>
    [Fact]
    public void Creation_FindsThePlayerAndTheShooter_AndTheTemplatesAreWired()
    {
        Assert.NotNull(Gm.player);
        Assert.Equal("Player_FPSController", Gm.player!.Object.Name);
        Assert.NotNull(Gm.shooter);
        Assert.Equal(Tags.MainCamera, Gm.shooter!.Object.Tag);
        Assert.NotNull(Gm.garageCars[18]);
        Assert.NotNull(Gm.garageCars[36]);
        Assert.NotNull(Gm.TemplateOf(Brenloch.Game.World.Art.VehicleKind.OfficeChair));
        // Every kind a garage keeps comes back under its own id as its own model: an id past the slots or shared by
        // two kinds would bring nothing, or another vehicle.
        foreach (var row in Brenloch.Game.Vehicles.Fleet.Rows)
            Assert.Equal(Brenloch.Game.World.Art.VehicleKit.Create(row.Kind).Name, Gm.garageCars[row.Id]?.Name);
        Assert.Equal(Tags.Finish, Gm.worldMarker!.GetChild(0).Object.Tag);
    }

    [Fact]
    public void WantedLevel_StopsAtFive_WithNoDisplayOrOfficersAfter()
    {
        // Five steps bring ten living officers, the count that the sixth step must leave alone.
        for (int i = 0; i < 5; i++) Gm.WantedLevelUp();
        Assert.Equal(5, Gm.wantedLevel);
        Assert.Equal("5/5", UIManager.Instance!.wantedText!.Text);
        Assert.Equal(10, AIManager.Instance!.AlivePolice);

        // A sixth step that wrote "5/5" again would go unnoticed, so a marker text is put in
        // first; it survives only if the display is not written at all.
        UIManager.Instance.wantedText.Text = "untouched";
        Gm.WantedLevelUp();
        Assert.Equal(5, Gm.wantedLevel);
        Assert.Equal("untouched", UIManager.Instance.wantedText.Text);
        Assert.Equal(10, AIManager.Instance.AlivePolice);
    }

    [Fact]
    public void WantedLevelDown_ShowsTheNewValue_AndHasNoFloorOfItsOwn()
    {
        Gm.WantedLevelUp();
        Gm.WantedLevelUp();
        Gm.WantedLevelDown();
        Assert.Equal("1/5", UIManager.Instance!.wantedText!.Text);
        // Two steps up and three down end at 2 - 3 = -1, and the display prints the negative value
        // as it is.
        Gm.WantedLevelDown();
        Gm.WantedLevelDown();
        Assert.Equal(-1, Gm.wantedLevel);
        Assert.Equal("-1/5", UIManager.Instance.wantedText.Text);
    }

    /// <summary>
    /// The heights lie on a straight line: 1.75 at pitch 0, changing by 2.5 over 70 degrees. At 50
    /// that gives 1.75 - 2.5 x 50 / 70 = -0.0357, the same as the sum in the last row.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.75f)]
    [InlineData(-70f, 4.25f)]
    [InlineData(70f, -0.75f)]
    [InlineData(50f, 0.7142857f - 0.75f)]
    public void Arrow_OnFoot_FloatsByThePitch_AndPointsAtTheMarker(float pitch, float height)
    {
        Assert.Equal(height, GameManager.ArrowHeight(pitch), 4);

        var look = Gm.player!.look!;
        // With the look component off, the pitch set by hand on the next line is still there when
        // the frame runs.
        look.Enabled = false;
        look.Transform.LocalRotation = Angles.Euler(pitch, 0f, 0f);
        var p = Gm.player.Transform;
        Gm.worldMarker!.Position = p.Position + new Vector3(30f, 0f, 40f);
        Gm.ActivateMarker(true);
        _host.RunFrame();

        // The height follows the pitch of the view, but the forward offset uses the player's own
        // transform, which is not pitched here.
        var expected = p.Position + new Vector3(0f, height, 0f) + p.Forward * Gm.playerArrowOffset.Z;
        Assert.True(Vector3.Distance(expected, Gm.worldArrow!.Position) < 1e-3f, $"arrow at {Gm.worldArrow.Position}, expected {expected}");
        var toMarker = Vector3.Normalize(Gm.worldMarker.Position - Gm.worldArrow.Position);
        Assert.True(Angles.Between(toMarker, Gm.worldArrow.Forward) < 0.5f);
    }

    [Fact]
    public void ActivateMarker_PlaysBlipEachTimeShown_AndDunWhenHidden()
    {
        var recorder = _host.Runtime.Audio.Recorder!;
        Gm.ActivateMarker(true);
        // The second call changes no state, yet it must sound again: the count of 2 shows that the
        // blip belongs to the call and not to the change. Hiding twice below works the same way
        // with "Dun".
        Gm.ActivateMarker(true);
        _host.RunFrame();
        Assert.True(Gm.ShowMarker);
        Assert.True(Gm.worldArrow!.Object.ActiveSelf);
        Assert.True(UIManager.Instance!.marker!.Object.ActiveSelf);
        Assert.Equal(2, recorder.StartCount("blip"));

        Gm.ActivateMarker(false);
        Gm.ActivateMarker(false);
        _host.RunFrame();
        Assert.False(Gm.worldMarker!.Object.ActiveSelf);
        Assert.Equal(2, recorder.StartCount("Dun"));
    }

    [Fact]
    public void WalkingIntoTheMarker_HidesIt()
    {
        var p = Gm.player!.Transform;
        // Six units ahead is too far to count as reached, so the marker must outlast three frames.
        // Moving it onto the player, one unit lower, is then the only change.
        Gm.worldMarker!.Position = p.Position + p.Forward * 6f;
        Gm.ActivateMarker(true);
        _host.RunFrames(3);
        Assert.True(Gm.ShowMarker);
        Gm.worldMarker.Position = p.Position - new Vector3(0f, 1f, 0f);
        _host.RunFrames(5);
        Assert.False(Gm.ShowMarker);
        Assert.False(Gm.worldArrow!.Object.ActiveSelf);
    }

    [Fact]
    public void ScarePeople_StartsThePanicMusicOncePerFiveSeconds_AndNeverForAPistol()
    {
        var p = Gm.player!.Transform.Position;
        var men = new List<ManAI>();
        for (int i = 0; i < 3; i++)
        {
            var o = _host.Runtime.CreateObject($"Man {i}", p + new Vector3(2f + i, 1f, 3f));
            o.Tag = Tags.Person;
            o.Layer = Layers.People;
            o.AddComponent<CapsuleCollider>();
            o.AddComponent<Brenloch.Engine.Navigation.NavAgent>();
            men.Add(o.AddComponent<ManAI>());
        }
        _host.RunFrame();
        var recorder = _host.Runtime.Audio.Recorder!;

        // Without music the people must still run: their agents take on runSpeed while the
        // recorder counts no start.
        Gm.ScarePeople(p, runMusic: false);
        _host.RunFrame();
        Assert.All(men, m => Assert.Equal(m.runSpeed, m.agent!.Speed));
        Assert.Equal(0, recorder.StartCount("runMusic"));

        // The scared men are switched off so that the next call meets a person who is still calm.
        foreach (var m in men) m.Object.SetActive(false);
        var calm = _host.Runtime.CreateObject("Calm", p + new Vector3(-3f, 1f, 2f));
        calm.Tag = Tags.Person;
        calm.Layer = Layers.People;
        calm.AddComponent<CapsuleCollider>();
        calm.AddComponent<ManAI>();
        _host.RunFrame();

        Gm.ScarePeople(p, runMusic: true);
        // A new calm person comes before the second call, so a count that stays at 1 is due to the
        // waiting time and not to there being nobody left to scare.
        var second = _host.Runtime.CreateObject("Calm 2", p + new Vector3(3f, 1f, -2f));
        second.Tag = Tags.Person;
        second.Layer = Layers.People;
        second.AddComponent<CapsuleCollider>();
        second.AddComponent<ManAI>();
        _host.RunFrame();
        Gm.ScarePeople(p, runMusic: true);
        _host.RunFrame();
        Assert.Equal(1, recorder.StartCount("runMusic"));
        Assert.False(Gm.RunMusicAllowed);

        // Just past the five seconds, the music is allowed again; a third calm person then brings
        // the count to 2.
        _host.RunSeconds(5.1f);
        Assert.True(Gm.RunMusicAllowed);
        var third = _host.Runtime.CreateObject("Calm 3", p + new Vector3(0f, 1f, 4f));
        third.Tag = Tags.Person;
        third.Layer = Layers.People;
        third.AddComponent<CapsuleCollider>();
        third.AddComponent<ManAI>();
        _host.RunFrame();
        Gm.ScarePeople(p, runMusic: true);
        _host.RunFrame();
        Assert.Equal(2, recorder.StartCount("runMusic"));
    }

    [Fact]
    public void Driving_KeepsThePlayerOnTheVehicle()
    {
        var car = _host.Runtime.Instantiate(Gm.garageCars[18]!, new Vector3(40f, 0.1f, 10f));
        _host.RunFrame();
        // The driving state is set by hand instead of entering the car, so the test depends only
        // on what the manager does each frame.
        Gm.carToDrive = car.GetComponent<MobileInputGet>();
        Gm.InTheCar = true;
        Gm.player!.Object.SetActive(false);
        // The car is moved while the player's object is inactive. After one frame the player must
        // be at the same spot, which shows that the manager carries it along.
        car.Transform.Position = new Vector3(55f, 0.2f, 12f);
        _host.RunFrame();
        Assert.True(Vector3.Distance(car.Transform.Position, Gm.player.Transform.Position) < 1e-3f);
        Assert.Equal(0f, Gm.DistanceFromPlayer(car.Transform.Position), 3);
    }

    [Fact]
    public void BlurCams_OnFoot_RaisesTheViewBlur_AndLowersItAgain()
    {
        var cam = Gm.player!.fpsCam!;
        Gm.BlurCams(true);
        _host.RunFrames(30);
        Assert.True(Gm.player.anim!.GetBool("ShowFx"));
        Assert.True(cam.Blur > 0.5f);
        Gm.BlurCams(false);
        _host.RunFrames(30);
        // An exact zero: the blur has to reach its end within thirty frames, not merely come close
        // to it.
        Assert.Equal(0f, cam.Blur);
    }

    [Fact]
    public void BlurCams_InAVehicle_BlursTheVehicleCamera()
    {
        // No car is needed: the flag, the hidden player and the active vehicle camera are enough
        // to send the blur to that camera. The player's ShowFx must stay off.
        Gm.InTheCar = true;
        Gm.player!.Object.SetActive(false);
        Gm.carCam!.Object.SetActive(true);
        Gm.BlurCams(true);
        _host.RunFrames(30);
        Assert.True(Gm.carCam.GetComponentInChildren<Brenloch.Engine.Rendering.Camera>()!.Blur > 0.5f);
        Assert.False(Gm.player.anim!.GetBool("ShowFx"));
    }

    /// <summary>
    /// The value is written straight to the chase camera's input, -1 for looking back and 0 for
    /// normal, so no frame is needed.
    /// </summary>
    [Fact]
    public void Lookback_TurnsTheChaseCameraRound()
    {
        Gm.Lookback(true);
        Assert.Equal(-1f, Gm.carCamInput!.lookRot);
        Gm.Lookback(false);
        Assert.Equal(0f, Gm.carCamInput.lookRot);
    }

    [Fact]
    public void GrabIt_HoldsTheObjectInViewOnASpring_AndDropQueuesItsBody()
    {
        var cam = Gm.player!.fpsCam!.Transform;
        // Four units along the camera's view, so the crate is right in front of the player. It
        // gets a tag and a collider here but no RigidBody, so the body compared below is added
        // elsewhere.
        var crate = _host.Runtime.CreateObject("Crate", cam.Position + cam.Forward * 4f);
        crate.Tag = Tags.Prop;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        _host.RunFrames(2);

        Gm.GrabIt(true);
        var p = Gm.player;
        Assert.True(p.gb!.IsGrabbing);
        Assert.Same(crate.GetComponent<RigidBody>(), p.grabbedRB);
        // The spring joins the crate to the player's own grab body, so the crate is pulled after
        // the view and not fixed to it.
        Assert.Same(p.grabBody, p.grabbedSpring!.ConnectedBody);
        Assert.Equal(5000f, p.grabbedSpring.Spring);

        Gm.GrabIt(false);
        // The joint is checked after a frame has passed. Only the spring goes; the crate keeps its
        // body, which now waits in grabRbs.
        _host.RunFrame();
        Assert.False(p.gb.IsGrabbing);
        Assert.Null(crate.GetComponent<SpringJoint>());
        Assert.Contains(crate.GetComponent<RigidBody>()!, Gm.grabRbs);
    }

    /// <summary>
    /// The swap happens within the call, so no frame is run: player and wheel camera trade places,
    /// and the walking controls are hidden during the ride.
    /// </summary>
    [Fact]
    public void RideFerrisWheel_SwapsThePlayerForTheWheelCamera()
    {
        Gm.RideFerrisWheel(true);
        Assert.False(Gm.player!.Object.ActiveSelf);
        Assert.True(Gm.ferrisWheelCam!.ActiveSelf);
        Assert.False(UIManager.Instance!.FPSControls!.ActiveSelf);
        Gm.RideFerrisWheel(false);
        Assert.True(Gm.player.Object.ActiveSelf);
        Assert.False(Gm.ferrisWheelCam.ActiveSelf);
    }
}
