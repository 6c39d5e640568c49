/*
 * Follows the player's choice of skin and start place from the menu into the city. The stored
 * settings "Skin" and "Level" are the link: the menu writes the skin, and DeerSkin and LevelScript
 * read the values when their scene starts. Tests of the whole path go through _machine, whose runs
 * share one set of stored settings; the others build a small scene with just the component under
 * test. Settings must therefore be in place before the first frame.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Host;
using Brenloch.Game.Player;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World.Art;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Host;

public sealed class SkinAndStartTests : IDisposable
{
    /// <summary>
    /// A new one for each test, but shared by the runs within a test; that lets a second run find
    /// the locks opened in the first.
    /// </summary>
    private readonly MenuHost _machine = new();

    public void Dispose() => _machine.Dispose();

    /// <summary>
    /// Ids of zero and below share the bare key, so -3 reads the same entry as 0.
    /// </summary>
    [Theory]
    [InlineData(0, "GC")]
    [InlineData(-3, "GC")]
    [InlineData(1, "GC1")]
    [InlineData(3, "GC3")]
    [InlineData(12, "GC12")]
    public void GarageKeys_AreGCAndTheIdAboveZero(int id, string key) => Assert.Equal(key, MyPlayerPrefs.GarageKey(id));

    [Fact]
    public void KeyNames_AreTheStoredOnes()
    {
        // Players' settings are saved under these texts, so changing one would make the game miss
        // what is already stored.
        Assert.Equal(new[] { "QT", "RES", "SNS", "SHD", "FPS", "SMK", "NADE", "GC", "SC" }, new[]
        {
            MyPlayerPrefs.Quality, MyPlayerPrefs.Resolution, MyPlayerPrefs.Sensitivity, MyPlayerPrefs.Shadow, MyPlayerPrefs.FPS,
            MyPlayerPrefs.SMK, MyPlayerPrefs.grenades, MyPlayerPrefs.GarageCar, MyPlayerPrefs.SessionCount,
        });
        // Skins 1 to 5 have a lock, stored under the skin's number plus one: skin 3 uses "4". Skin
        // 0 and numbers past 5 have none.
        Assert.Equal(new[] { null, "2", "3", "4", "5", "6", null }, Enumerable.Range(0, 7).Select(MyPlayerPrefs.SkinLockKey));
    }

    [Fact]
    public void Locks_OpenWhenPressed_OrWhenTheHostCallsBack_AndTheDefaultSkinHidesTheNotice()
    {
        var (host, menu) = _machine.ToMenu();
        var rt = host.Runtime;
        var skins = menu.skins!;
        menu.OpenCharSelectionMenu();
        skins.Show();
        host.RunFrame();
        // Counted from 0, so marks[2] is the lock of skin 3, while skinButtons is indexed by the
        // skin itself.
        var marks = new[] { skins.l1!, skins.l2!, skins.l3!, skins.l4!, skins.l5! };
        Assert.All(marks, m => Assert.True(m.ActiveSelf));
        Assert.False(skins.skinButtons[3]!.Interactable);

        // The lock of skin 3 is pressed: the skin is chosen, the host told, and the lock opens on the next frame.
        marks[2].GetComponent<Brenloch.Engine.UI.Button>()!.Clicked.Invoke(rt);
        Assert.Equal(3, rt.Settings.GetInt("Skin"));
        Assert.Equal(1, rt.Settings.GetInt("4"));
        Assert.True(skins.Skinlock!.ActiveSelf);
        Assert.Contains(rt.Log.Lines, l => l.Contains("解锁关卡4", StringComparison.Ordinal));
        // Without a host the call ends up in the log, so the line can only be expected then.
        if (!HostCalls.HasHost) Assert.Contains(rt.Log.Lines, l => l.Contains("looklevel 4", StringComparison.Ordinal));
        host.RunFrame();
        Assert.False(marks[2].ActiveSelf);
        Assert.False(skins.Skinlock.ActiveSelf);
        Assert.True(skins.skinButtons[3]!.Interactable);
        Assert.True(marks[3].ActiveSelf);

        // The host answers by name, addressed to the skin panel's object.
        Assert.True(rt.SendMessage(Brenloch.Game.Core.MenuBuilder.SkinObjectName, "SkinCallBack", "5"));
        Assert.True(marks[3].ActiveSelf);
        host.RunFrame();
        Assert.False(marks[3].ActiveSelf);
        // An empty reply unlocks nothing: only the marks of skins 3 and 4, opened above, are
        // hidden.
        skins.SkinCallBack("");
        Assert.Equal(new[] { true, true, false, false, true }, marks.Select(m => m.ActiveSelf));

        // The argument is the lock's key and not the skin: 2 opens skin 1, which is why the next
        // run finds l1 hidden and l2 still showing.
        skins.OnClickLock1(2);
        Assert.True(skins.Skinlock.ActiveSelf);
        skins.OringeSkin();
        Assert.False(skins.Skinlock.ActiveSelf);
        // The default of -1 tells a stored skin 0 from no stored skin at all.
        Assert.Equal(0, rt.Settings.GetInt("Skin", -1));
        skins.YellowSkin();
        Assert.Equal(5, rt.Settings.GetInt("Skin"));
        skins.Determine();
        Assert.False(skins.SkinPanel!.ActiveSelf);

        // Open locks stay open in the next run.
        var (again, menu2) = _machine.ToMenu();
        again.RunFrame();
        Assert.False(menu2.skins!.l3!.ActiveSelf);
        Assert.False(menu2.skins.l1!.ActiveSelf);
        Assert.True(menu2.skins.l2!.ActiveSelf);
        Assert.Equal(5, again.Runtime.Settings.GetInt("Skin"));
    }

    /// <summary>
    /// With nothing stored the skin is 0, orange. 6 and -1 match no skin, so the model keeps the
    /// material it was built with, "shirt".
    /// </summary>
    [Theory]
    [InlineData(null, "suit Orange")]
    [InlineData(4, "suit Red")]
    [InlineData(5, "suit Yellow")]
    [InlineData(6, "shirt")]
    [InlineData(-1, "shirt")]
    public void DeerSkin_DressesTheModelInTheStoredSkin_OrLeavesItForAnUnknownOne(int? skin, string suit)
    {
        DeerSkin? deer = null;
        using var host = GameHost.Small(scene =>
        {
            var model = CharacterKit.PlayerBody(PlayerSkin.Orange);
            scene.Add(model);
            var (suits, legs) = PublisherExtrasBuilder.SkinMaterials();
            deer = model.AddComponent<DeerSkin>();
            deer.deerSkin = suits;
            deer.deerLegs = legs;
            deer.player = model;
        });
        // Set before the first frame, when DeerSkin reads it; null leaves the key unset to cover a
        // first start.
        if (skin is int s) host.Runtime.Settings.SetInt("Skin", s);
        host.RunFrame();
        var model = deer!.player!;
        Assert.Equal(suit, DeerSkin.PartRenderer(model, CharacterKit.Torso)!.Material!.Name);
        Assert.Equal(suit, DeerSkin.PartRenderer(model, CharacterKit.LeftUpperArm)!.Material!.Name);
        // The index takes the stored number even when no skin belongs to it, so it can't be used
        // to tell whether the model was dressed.
        Assert.Equal(skin ?? 0, deer.index);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains("ssssssssss=========" + suit, StringComparison.Ordinal));
    }

    /// <summary>
    /// There are four places, 0 to 3, so 3 is the last valid choice. An expected -1 means the
    /// player is not moved.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, -1)]
    [InlineData(-1, -1)]
    public void LevelScript_PutsThePlayerAtTheChosenPlace_OrLeavesItForAnUnknownOne(int level, int expected)
    {
        SceneObject? player = null;
        Transform[] points = Array.Empty<Transform>();
        using var host = GameHost.Small(scene =>
        {
            player = scene.Create("Player", new Vector3(1f, 0f, 1f));
            points = Enumerable.Range(0, 4).Select(i => scene.Create("Start " + i, new Vector3(10f * i, 2f, -5f * i)).Transform).ToArray();
            points[2].Rotation = Brenloch.Engine.Mathematics.Angles.Euler(0f, 90f, 0f);
            var script = scene.Create("Level Script").AddComponent<LevelScript>();
            script.Player = player;
            script.levelTrans = points;
        });
        host.Runtime.Settings.SetInt("Level", level);
        host.RunFrame();
        // Place 2 is at (20, 2, -10), so the player ends up Lift above that point. A player who is
        // left alone gets no lift either.
        var want = expected < 0 ? new Vector3(1f, 0f, 1f) : points[expected].Position + new Vector3(0f, LevelScript.Lift, 0f);
        Assert.Equal(want, player!.Transform.Position);
        if (expected == 2) Assert.Equal(90f, player.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void TheCity_StartsThePlayerAtTheMenusChoice_InTheChosenSkin()
    {
        // The callback stores the choices before the scene starts, as the menu would have done.
        var host = _machine.Start(2, before: rt =>
        {
            rt.Settings.SetInt("Level", 2);
            rt.Settings.SetInt("Skin", 1);
        });
        host.RunFrames(2);
        var player = host.Runtime.FindWithTag(Tags.Player)!;
        var names = Brenloch.Game.Core.MenuBuilder.StartPlaceNames();
        // Ties the two lists together: the name at index 2 in the menu must belong to the place
        // that Level 2 leads to.
        var place = host.Runtime.Find("Start " + Capitalised(names[2]))!;
        // The half metre takes up the lift and whatever movement two frames bring.
        Assert.True(Vector3.Distance(place.Transform.Position, player.Transform.Position) < 0.5f);
        var model = player.Transform.Find(PlayerRigBuilder.ModelName)!.Object;
        Assert.Equal("suit Blue", DeerSkin.PartRenderer(model, CharacterKit.Torso)!.Material!.Name);
        Assert.Equal("trousers Blue", DeerSkin.PartRenderer(model, CharacterKit.Hips)!.Material!.Name);
    }

    [Fact]
    public void TheMenusPlayButtons_FollowTheCitysStartPlaces_UsualStartFirst()
    {
        // Positions in this list are the stored Level values, so the usual start has to stay
        // first, and duplicates would make the lookup by name ambiguous.
        var names = Brenloch.Game.Core.MenuBuilder.StartPlaceNames();
        Assert.Equal("PLAZA", names[0]);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.True(names.Count >= 3);
    }

    /// <summary>
    /// Turns the menu's "PLAZA" into the "Plaza" used in the city's object names. Only the first
    /// letter stays upper case, and an empty name would throw.
    /// </summary>
    private static string Capitalised(string upper) => upper[0] + upper[1..].ToLowerInvariant();
}
