/*
 * Tests the player's health, death, aiming, vehicle doors, triggers, selfie view and walking in
 * the loaded city. The constructor waits until the character stands, as the landing tests need a
 * grounded start. Most tests set a state directly on the player, let frames run so that physics
 * and updates react, and then read the player, the HUD or the sound recorder. Step runs two
 * frames, enough for a physics step, and is used wherever a landing or a trigger has to be
 * noticed. P is looked up through GameManager.Instance on each use.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Hud;
using Brenloch.Game.Player;
using Brenloch.Game.Population;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World;
using Brenloch.Game.World.City;

namespace Brenloch.Game.Tests.Player;

public sealed class PlayerControllerTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public PlayerControllerTests() => _host.RunUntil(() => P.charCtrl!.IsGrounded, 120, "standing");

    public void Dispose() => _host.Dispose();

    private static PlayerController P => GameManager.Instance!.player!;

    /// <summary>Runs frames until at least one physics step has run.</summary>
    private void Step() => _host.RunFrames(2);

    /// <summary>
    /// Air time at or under one second is free; beyond that the whole time counts at 8 points a
    /// second, with the fraction dropped. 1.2 s gives 9.6, so 9 points and a health of 91; 1.5 s
    /// gives 12 and 88. Exactly 1.0 s costs nothing, although 8 points would be its share.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 100)]
    [InlineData(1.2f, 91)]
    [InlineData(1.5f, 88)]
    [InlineData(0.4f, 100)]
    public void Landing_HurtsByEightPerSecondOfAirTime_OverOneSecondOnly(float air, int health)
    {
        Assert.True(P.charCtrl!.IsGrounded);
        // The player is standing, so air time written here is settled on the next physics step as
        // though a fall had just ended.
        P.airTime = air;
        Step();
        Assert.Equal(health, P.health);
        Assert.Equal(0f, P.airTime);
    }

    [Fact]
    public void Landing_UnderLowGravity_DoesNoDamage_ButStillResetsTheAirTime()
    {
        _host.Runtime.Physics.Gravity = new Vector3(0f, -3f, 0f);
        // Under normal gravity 3 s in the air would cost 24 points, so full health shows that the
        // low gravity spares the player.
        P.airTime = 3f;
        Step();
        Assert.Equal(100, P.health);
        Assert.Equal(0f, P.airTime);
    }

    [Fact]
    public void AHighFall_CountsItsAirTime_AndHurtsOnLanding()
    {
        P.Transform.Position += new Vector3(0f, 20f, 0f);
        // Lets the character leave the ground first; otherwise the wait for landing could end at
        // once on the old grounded state.
        _host.RunFrames(3);
        Assert.False(P.charCtrl!.IsGrounded);
        _host.RunUntil(() => P.charCtrl.IsGrounded, 600, "landing");
        Step();
        // 20 m under normal gravity take about 2 s: 16 hit points.
        Assert.InRange(P.health, 82, 86);
        // The bar shows health as a share of a hundred, so its range is the health range above
        // divided by 100.
        Assert.InRange(UIManager.Instance!.healthBarImg!.FillAmount, 0.82f, 0.86f);
    }

    [Fact]
    public void SteppingOffTheOverpassDeck_IsAFallThatHurts()
    {
        // Builds the layout again from the city's own seed to learn where the overpass stands, so
        // the test has no coordinates of its own to keep in step.
        var deck = new Brenloch.Game.World.City.CityLayout(CityLayout.CitySeed).Overpass;
        float x = (deck.DeckMinX + deck.DeckMaxX) * 0.5f;
        // Stand on the north parapet (the deck's sides are walled), face north and walk off.
        P.Transform.Position = new Vector3(x, deck.Height + 1.05f, deck.Z + deck.Width * 0.5f - 0.15f);
        // Yaw 0 looks along +Z, which is north here, so walking forwards leads over the edge.
        P.look!.yaw = P.look.fYaw = 0f;
        _host.RunUntil(() => P.charCtrl!.IsGrounded, 120, "standing on the parapet");
        // Keyboard reading is turned off so that ScriptedInput alone moves the character; its Y of
        // 1 means straight ahead.
        P.controller!.ReadInput = false;
        P.controller.ScriptedInput = new Vector2(0f, 1f);
        _host.RunUntil(() => !P.charCtrl!.IsGrounded, 240, "stepping off the deck");
        _host.RunUntil(() => P.charCtrl!.IsGrounded, 600, "landing under the overpass");
        P.controller.ScriptedInput = Vector2.Zero;
        Step();
        // A height under 1 m proves the landing was on the ground below and not back on the deck.
        Assert.True(P.Transform.Position.Y < 1f, $"landed at {P.Transform.Position}");
        Assert.InRange(P.health, 80, 99);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void TheDeathCamera_LooksAtTheFallenBody_WhicheverWayThePlayerFaced(float turn)
    {
        var look = P.look!;
        look.SetYaw(look.yaw + turn);
        _host.RunSeconds(1f);
        P.TakeDamage(100);
        _host.RunSeconds(0.5f);

        var lens = _host.Runtime.Rendering.MainCamera!.Transform;
        Assert.Equal("Ragdoll Lens", lens.Object.Name);
        var toBody = Vector3.Normalize(P.PlayerRoot!.Transform.Position - lens.Position);
        // The dot product of two unit vectors can come out a hair over 1 through rounding, and
        // Acos would then give NaN; the clamp prevents that. The result is the angle in degrees
        // between the view's middle and the body.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(toBody, lens.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off < 25f, $"the body is {off:F0} degrees off the middle of the view");
    }

    [Fact]
    public void DamageAfterDeath_ChangesNothing_NorTheHealthBar()
    {
        P.TakeDamage(100);
        Assert.False(P.IsAlive);
        Assert.Equal(0, P.health);
        var bar = UIManager.Instance!.healthBarImg!;
        // A marker that no health update would write, since a health of 0 would set the bar to 0.
        // If it is still there after the two calls, neither touched the HUD.
        bar.FillAmount = 0.42f;
        P.TakeDamage(30);
        // Negative damage heals a living player, so this checks that it cannot bring a dead one
        // back.
        P.TakeDamage(-50);
        Assert.Equal(0, P.health);
        Assert.Equal(0.42f, bar.FillAmount);
    }

    /// <summary>
    /// Damage is simply subtracted, so -20 turns 100 into 120; the limit of a hundred belongs to
    /// the timed healing.
    /// </summary>
    [Fact]
    public void NegativeDamage_RaisesHealth_PastAHundred()
    {
        P.TakeDamage(-20);
        Assert.Equal(120, P.health);
    }

    /// <summary>
    /// Each round adds 3 points, but only when the sum stays within a hundred: 97 becomes 100,
    /// while 98 would reach 101 and is left as it is. The two waits, 9.8 s and 0.3 s more, close in
    /// on the ten-second mark from both sides.
    /// </summary>
    [Theory]
    [InlineData(98, 98)]
    [InlineData(97, 100)]
    [InlineData(50, 53)]
    public void Healing_FirstAfterTenSeconds_StopsAtAHundred(int before, int after)
    {
        P.health = before;
        _host.RunSeconds(9.8f);
        Assert.Equal(before, P.health);
        _host.RunSeconds(0.3f);
        Assert.Equal(after, P.health);
    }

    [Fact]
    public void Healing_StopsAtDeath()
    {
        // Dies shortly before the first healing is due, then runs past it, so a healing call still
        // pending would show up as health above 0.
        _host.RunSeconds(9f);
        P.TakeDamage(100);
        _host.RunSeconds(1.5f);
        Assert.Equal(0, P.health);
    }

    [Fact]
    public void Dying_SwapsTheCharacterForTheRagdoll_AndTellsTheHud()
    {
        var recorder = _host.Runtime.Audio.Recorder!;
        // View and position are noted first, because dying switches the character off and hands
        // over to the ragdoll.
        var look = P.look!.Transform.Rotation;
        var feet = P.Transform.Position;
        P.TakeDamage(150);
        Assert.False(P.Object.ActiveSelf);
        var ragdoll = P.PlayerRagdoll!;
        Assert.True(ragdoll.Object.ActiveSelf);
        // The ragdoll's origin goes 1 m below the character's, and its camera takes over the
        // direction of the player's view.
        Assert.True(Vector3.Distance(feet - Vector3.UnitY, ragdoll.Position) < 1e-3f);
        Assert.True(Brenloch.Engine.Mathematics.Angles.Between(look, P.ragdollCam!.Rotation) < 0.01f);
        Assert.True(P.PlayerRoot!.Velocity.Length() > 1f);
        _host.RunFrame();
        Assert.Equal(1, recorder.StartCount("wasted"));
        Assert.True(UIManager.Instance!.gameOverTxt!.Object.ActiveSelf);
        Assert.True(P.IsCallPending("Die2"));
    }

    [Fact]
    public void DyingInAVehicle_HidesTheMainCamera_AndPlaysTheExplosion()
    {
        var gm = GameManager.Instance!;
        gm.InTheCar = true;
        // Fetched before the death, so that the check is made on the camera that was in use until
        // then, whichever one is main afterwards.
        var cam = _host.Runtime.Rendering.MainCamera!;
        P.Die();
        Assert.False(cam.Object.ActiveSelf);
        _host.RunFrame();
        Assert.Equal(1, _host.Runtime.Audio.Recorder!.StartCount("grenadeSound"));
    }

    /// <summary>
    /// Aim is a toggle. Going in halves the sensitivity; coming out puts back the value from the
    /// start, so the 1.25 set while aiming is dropped.
    /// </summary>
    [Fact]
    public void AimingTwice_RestoresTheStartingSensitivity_EvenAfterAChangeInBetween()
    {
        var look = P.look!;
        float start = look.sensitivity;
        P.Aim();
        Assert.True(P.IsAiming);
        Assert.True(P.anim!.GetBool("Aim"));
        Assert.Equal(start * 0.5f, look.sensitivity);
        _host.RunSeconds(0.5f);
        // The zoom takes time: half a second is enough to get under 50 degrees, and as much again
        // to return to exactly 60.
        Assert.True(P.fpsCam!.FieldOfView < 50f);
        look.sensitivity = 1.25f;
        P.Aim();
        Assert.False(P.IsAiming);
        Assert.Equal(start, look.sensitivity);
        _host.RunSeconds(0.5f);
        Assert.Equal(60f, P.fpsCam.FieldOfView);
    }

    [Fact]
    public void LeavingADoorTrigger_ClearsTheVehicle_EvenWithAnotherDoorStillAround()
    {
        var gm = GameManager.Instance!;
        var p = P.Transform;
        // The two vehicles start 4 m to either side, and their doors are then brought to the
        // player one after the other.
        var a = _host.Runtime.Instantiate(gm.garageCars[18]!, p.Position + p.Right * 4f);
        var b = _host.Runtime.Instantiate(gm.garageCars[36]!, p.Position - p.Right * 4f);
        // Parked vehicles switch off until their culler is seen; these stay on for the door test.
        a.GetComponent<Brenloch.Game.Vehicles.GameVehicle>()!.cull = false;
        b.GetComponent<Brenloch.Game.Vehicles.GameVehicle>()!.cull = false;
        _host.RunFrame();
        PutDoorOnPlayer(a, Vector3.Zero);
        Step();
        Assert.Same(a.GetComponent<MobileInputGet>(), gm.carToDrive);
        Assert.True(UIManager.Instance!.driveButton!.ActiveSelf);
        PutDoorOnPlayer(b, new Vector3(0.3f, 0f, 0f));
        Step();
        // With the player in both door triggers, the one entered last is the vehicle on offer.
        Assert.Same(b.GetComponent<MobileInputGet>(), gm.carToDrive);

        // Only the first vehicle leaves. Its exit clears carToDrive and the drive button even
        // though the second door still surrounds the player.
        a.Transform.Position += new Vector3(0f, 0f, 60f);
        Step();
        Assert.Null(gm.carToDrive);
        Assert.False(UIManager.Instance.driveButton.ActiveSelf);
    }

    /// <summary>
    /// Shifts the whole vehicle by the gap between its door and the target, 1 m above the player's
    /// position plus the offset. With the door at X 5 and the target at X 0, the vehicle moves by
    /// -5. It needs a child named "Door".
    /// </summary>
    private void PutDoorOnPlayer(Brenloch.Engine.Objects.SceneObject car, Vector3 offset)
    {
        var door = car.Transform.Find("Door")!;
        car.Transform.Position += P.Transform.Position + new Vector3(0f, 1f, 0f) + offset - door.Position;
    }

    [Fact]
    public void SaveAndInteriorTriggers_SaveAndShrinkThePopulationRanges()
    {
        var p = P.Transform.Position;
        // Both triggers start 30 m away and are moved in after a physics step, so that the player
        // enters them and does not begin inside.
        var save = Trigger("Save", p + new Vector3(0f, 1f, 30f));
        var inter = Trigger(Tags.ShopInterior, p + new Vector3(0f, 1f, -30f));
        Step();
        save.Transform.Position = p + new Vector3(0f, 1f, 0f);
        Step();
        Assert.True(File.Exists(Inventory.Instance!.Saves.PathOf(Brenloch.Game.Economy.Saves.Money.FileName)));
        var saved = UIManager.Instance!.Transform.Find("Hud/Saved Notice")!.Object;
        Assert.True(saved.ActiveSelf);

        int people = AIManager.Instance!.aiPeopleDist;
        inter.Transform.Position = p + new Vector3(0f, 1f, 0f);
        Step();
        Assert.Equal(10, AIManager.Instance.aiPeopleDist);
        inter.Transform.Position = p + new Vector3(0f, 1f, -30f);
        Step();
        Assert.Equal(AIManager.Instance.ini_aiPeopleDist, AIManager.Instance.aiPeopleDist);
        // Makes sure the usual range is not 10 to begin with, or the check inside the shop would
        // prove nothing.
        Assert.NotEqual(10, people);
        // The notice is up right after saving and has to be gone a little over five seconds later.
        _host.RunSeconds(5.2f);
        Assert.False(saved.ActiveSelf);
    }

    /// <summary>
    /// A box trigger 2 m on each side, on the IgnoreRaycast layer so that it does not get in the
    /// way of view checks.
    /// </summary>
    private Brenloch.Engine.Objects.SceneObject Trigger(string tag, Vector3 at)
    {
        var o = _host.Runtime.CreateObject(tag + " Trigger", at);
        o.Tag = tag;
        o.Layer = Layers.IgnoreRaycast;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        return o;
    }

    [Fact]
    public void SelfieMode_SwapsTheViewAndSlowsTheWalk()
    {
        P.EnableSelfieMode(true);
        Assert.True(P.selfieTovi!.ActiveSelf);
        Assert.True(P.selfieCam!.Object.ActiveSelf);
        Assert.False(P.armRig!.Object.ActiveSelf);
        Assert.False(P.fpsCam!.Enabled);
        // The walk drops from 9 to 5 while the selfie view is on, and must come back to 9
        // afterwards.
        Assert.Equal(5f, P.controller!.WalkSpeed);
        P.EnableSelfieMode(false);
        Assert.True(P.fpsCam.Enabled);
        Assert.Equal(9f, P.controller.WalkSpeed);
    }

    [Fact]
    public void ResetFov_PutsTheArmsBackAndTheFieldOfViewToSixty()
    {
        P.armRig!.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        P.fpsCam!.FieldOfView = 35f;
        P.ResetFov();
        Assert.Equal(Vector3.Zero, P.armRig.LocalPosition);
        Assert.Equal(60f, P.fpsCam.FieldOfView);
    }

    [Fact]
    public void Keyboard_WalksTheCharacter_AndTheRunKeyRunsAfterALongPress()
    {
        var start = P.Transform.Position;
        _host.Hold(Key.W);
        _host.RunSeconds(1f);
        _host.Release(Key.W);
        Assert.True(Vector3.Distance(start, P.Transform.Position) > 5f);
        Assert.True(P.anim!.GetFloat("walkSpeed") > 0.5f);
        Assert.True(P.deerAnim!.GetBool("walk"));

        // W is already released, so the run flag here follows the key's own hold time: still off
        // after 0.5 s, on after 1.2 s, and off again within two frames of letting go.
        _host.Hold(Key.LeftShift);
        _host.RunSeconds(0.5f);
        Assert.False(P.deerAnim.GetBool("run"));
        _host.RunSeconds(0.7f);
        Assert.True(P.deerAnim.GetBool("run"));
        _host.Release(Key.LeftShift);
        _host.RunFrames(2);
        Assert.False(P.deerAnim.GetBool("run"));
    }
}
