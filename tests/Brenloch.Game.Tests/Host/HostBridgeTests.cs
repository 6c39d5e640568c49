/*
 * Checks the game's dealings with its host: ads, rewards, publisher pages, skin unlocks, button
 * labels and the sharing of photos. Most tests run a real scene headless and judge a request by
 * the line it leaves in the log, then by its effect on the game. Replies come back as messages
 * addressed by object name and method name, so those names are part of what is tested. The folder
 * tests need no scene and call FolderOpener directly with paths inside and outside a data folder.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Host;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Host;

public sealed class HostBridgeTests
{
    /// <summary>
    /// Counts whole lines that match exactly; a line that only contains the text is not counted.
    /// </summary>
    private static int Count(HeadlessHost host, string line) => host.Runtime.Log.Lines.Count(l => l == line);

    /// <summary>
    /// Looks through every loaded scene, not just the current one, because the object outlives
    /// scene changes. Name and component must both fit, since messages find their object by name.
    /// </summary>
    private static int AndroidObjects(HeadlessHost host) =>
        host.Runtime.LoadedScenes().SelectMany(s => s.Roots).Count(r => r.Name == ADController.ObjectName && r.GetComponent<ADController>() is not null);

    [Fact]
    public void TheFirstRequest_StartsTheBridgeOnce_AndItsObjectOutlivesSceneChanges()
    {
        using var host = GameHost.Real(0);
        host.RunFrames(2);
        // Scene 0 asks nothing of the host, so no bridge exists until scene 2 makes the first
        // request.
        Assert.Equal(0, AndroidObjects(host));
        host.LoadScene(2);
        host.RunFrames(2);
        Assert.Equal(1, Count(host, "初始化"));
        // The request that starts the bridge must not be lost in doing so: its interstitial line
        // has to follow the start line directly.
        int start = host.Runtime.Log.Lines.ToList().IndexOf("初始化");
        Assert.Equal("一个普通的插屏", host.Runtime.Log.Lines.ElementAt(start + 1));
        Assert.Equal(1, AndroidObjects(host));

        host.LoadScene(1);
        host.RunFrames(2);
        host.LoadScene(2);
        host.RunFrames(2);
        // After two more scene changes the static instance must still reach the same bridge; a
        // second start line or a second object would show that it was created anew.
        ADController.instance.ShowChaPing();
        Assert.Equal(1, Count(host, "初始化"));
        Assert.Equal(1, AndroidObjects(host));
        Assert.True(Count(host, "一个普通的插屏") >= 3);
    }

    [Fact]
    public void RewardedVideos_AreGrantedAtOnceThroughTheMessageCall()
    {
        using var host = GameHost.Real(2);
        host.RunFrames(2);
        bool ordered = false;
        // Stands in for a car order, so the test sees the order being carried out. No frame runs
        // before the check, so the reward must arrive within the GameVideo call.
        GameManager.Instance!.currentOrder = () => ordered = true;
        ADController.instance.GameVideo();
        Assert.True(ordered);
        Assert.True(GameManager.Instance.IsCallPending(nameof(GameManager.SpawnOrderedCar)));
        // The count has to be 1 at this point, as 2 = 1 + 1; the second video below brings it to
        // 2.
        Assert.Equal(2, Count(host, "视频广告") + 1);

        // Read just before the second video, so only its gain of 200 is measured, whatever the
        // city's starting balance.
        int money = Bank.Instance!.MyMoney;
        ADController.instance.GameVideo1();
        Assert.Equal(money + 200, Bank.Instance.MyMoney);
        Assert.Equal(2, Count(host, "视频广告"));
    }

    [Fact]
    public void PublisherPages_ShowAsPanels_AndSkinUnlocksAnswerWithTheSameKey()
    {
        using var host = GameHost.Real(2);
        host.RunFrames(2);
        ADController.instance.YinSi();
        Assert.Contains("隐私政策", host.Runtime.Log.Lines);
        var page = host.Runtime.Find("Host Page");
        Assert.NotNull(page);
        // The page's own button closes it, and the object is gone after the next frame.
        page.GetComponentInChildren<Button>()!.Clicked.Invoke(host.Runtime);
        host.RunFrame();
        Assert.Null(host.Runtime.Find("Host Page"));

        ADController.instance.KeFu();
        Assert.Contains("联系客服或者更多精彩", host.Runtime.Log.Lines);
        // A second page takes the place of the first instead of stacking on it, so one active page
        // remains after both calls.
        AndroidTool.single.MoreGame();
        Assert.Single(host.Runtime.Scenes.Current!.Roots, r => r.Name == "Host Page" && r.ActiveSelf);

        // The reply looks for an object of this name and a method called SkinCallBack, so the
        // probe must carry both exactly. It gets back the key that was sent, "4".
        var skins = host.Runtime.CreateObject("Skin Select").AddComponent<SkinProbe>();
        HostPlayer.currentActivity.Call("looklevel", "4");
        Assert.Equal("4", skins.Key);
    }

    [Fact]
    public void QudaoReward_RelabelsOrHidesTheButtons_AndIgnoresOtherTexts()
    {
        using var host = GameHost.Real(2);
        host.RunFrames(2);
        var qudao = host.Runtime.FindComponents<QudaoScript>().Single();
        // Relies on the label being on the first child of the button; a change to that layout
        // breaks this test and not the script.
        var label = qudao.kefu!.Transform.Children[0].Object.GetComponent<Label>()!;
        string before = label.Text;
        // Only the exact texts "1" and "2" count: "12" begins with a 1 and " 1" has a space before
        // it, and both must change nothing.
        foreach (var other in new[] { "3", "", "12", " 1" })
        {
            qudao.QudaoReward(other);
            Assert.Equal(before, label.Text);
            Assert.True(qudao.kefu.ActiveSelf && qudao.yinsi!.ActiveSelf);
        }
        host.Runtime.SendMessage(qudao.Object.Name, nameof(QudaoScript.QudaoReward), "1");
        Assert.Equal("SUPPORT", label.Text);
        // The label holds the English text, which serves as the key for its Chinese translation,
        // so a new wording needs an entry in the table as well.
        Assert.Equal("联系客服", Brenloch.Game.Core.TextTable.Chinese.Translate(label.Text));
        qudao.QudaoReward("2");
        Assert.False(qudao.kefu.ActiveSelf);
        Assert.False(qudao.yinsi!.ActiveSelf);
    }

    [Fact]
    public void TheSlowMotionHint_HidesOnceTheStoredFlagIsTen()
    {
        using var host = GameHost.Real(2);
        host.RunFrames(2);
        var hint = host.Runtime.FindComponents<guanbi>().Single().gg!;
        Assert.True(hint.ActiveSelf);
        // The hint follows the setting while the scene runs: one frame after the change it is
        // hidden, without a reload.
        host.Runtime.Settings.SetInt(guanbi.Key, 10);
        host.RunFrame();
        Assert.False(hint.ActiveSelf);
    }

    /// <summary>
    /// An empty result means the data folder itself, and null means refused. In the last row the
    /// first ".." only leaves photos and the second leaves the data folder.
    /// </summary>
    [Theory]
    [InlineData("photos/shot.png", "photos")]
    [InlineData("shot.png", "")]
    [InlineData("../elsewhere/shot.png", null)]
    [InlineData("photos/../../shot.png", null)]
    public void SharingOpensOnlyFoldersInsideTheDataFolder(string relative, string? expected)
    {
        string data = Path.Combine(Path.GetTempPath(), "brenloch-share-test");
        string? folder = FolderOpener.FolderInside(data, Path.Combine(data, relative));
        // Brought into the form FolderInside returns, a full path without a closing separator.
        // Nothing is created on disk here, so the answer can't depend on the folder existing.
        string? want = expected is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(data, expected)));
        Assert.Equal(want, folder);
    }

    [Fact]
    public void Sharing_ComparesRealFolders_ThroughLinksAndFromTheRoot()
    {
        // On Windows the test ends here and counts as passed, so the link rules below are only
        // exercised on other systems.
        if (OperatingSystem.IsWindows()) return;
        string top = Path.Combine(Path.GetTempPath(), "brenloch-share-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(top, "data"), outside = Path.Combine(top, "outside");
        Directory.CreateDirectory(Path.Combine(data, "photos"));
        Directory.CreateDirectory(outside);
        try
        {
            Directory.CreateSymbolicLink(Path.Combine(data, "away"), outside);
            // The relative target is resolved from the folder that holds the link, so album leads
            // to data/photos.
            Directory.CreateSymbolicLink(Path.Combine(data, "album"), "photos");
            Assert.Null(FolderOpener.FolderInside(data, Path.Combine(data, "away", "shot.png")));
            // ".." after a link climbs from where the link leads, as the system does.
            Assert.Null(FolderOpener.FolderInside(data, Path.Combine(data, "album", "..", "..", "outside", "shot.png")));
            Assert.Equal(Path.Combine(data, "photos"), FolderOpener.FolderInside(data, Path.Combine(data, "album", "shot.png")));
            // Reached through a link to itself, the data folder is still the data folder.
            Directory.CreateSymbolicLink(Path.Combine(top, "data-link"), data);
            Assert.Equal(Path.Combine(data, "photos"), FolderOpener.FolderInside(Path.Combine(top, "data-link"), Path.Combine(data, "photos", "s.png")));
            // The root already ends in a separator, unlike other folders; a comparison that adds
            // another one would find nothing inside it.
            Assert.Equal(Path.Combine(data, "photos"), FolderOpener.FolderInside("/", Path.Combine(data, "photos", "s.png")));
        }
        finally
        {
            Directory.Delete(top, recursive: true);
        }
    }

    [Fact]
    public void AShareIntent_OpensThePhotosFolder_AsOneArgument()
    {
        using var host = GameHost.Real(0);
        var opened = new List<string>();
        // The opener is replaced by one that records the folder and reports success, so no file
        // manager starts during the test.
        var activity = new DesktopHostActivity(host.Runtime, f => { opened.Add(f); return true; });
        // The spaces and the semicolon are legal in a file name. They must not split the request,
        // and only the folder is passed on.
        string photo = Path.Combine(host.Runtime.Paths.DataFolder, "my photo; rm -rf.png");
        activity.Call("startActivity", new ShareIntent(ShareIntent.ActionSend, "image/png", photo));
        activity.Call("startActivity", new ShareIntent(ShareIntent.ActionSend, "image/png", "/etc/passwd"));
        activity.Call("startActivity", "not an intent");
        // Three calls but one folder opened: a photo outside the data folder and an argument that
        // is no intent are both dropped without an exception.
        Assert.Equal(new[] { Path.TrimEndingDirectorySeparator(Path.GetFullPath(host.Runtime.Paths.DataFolder)) }, opened);
    }

    public sealed class SkinProbe : Component
    {
        public string? Key;

        public void SkinCallBack(string a) => Key = a;
    }
}
