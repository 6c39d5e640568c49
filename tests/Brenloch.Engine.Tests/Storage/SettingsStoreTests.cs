/*
 * Checks that SettingsStore keeps typed values in a JSON file and starts with usable settings
 * whatever it finds at that name. Tests put content or an odd entry at FilePath, open a store, and
 * look at its values, its log and the folder. Changes live in memory until Save or SaveIfDue
 * writes them, so a second store opened on the same path is how the tests see what reached the
 * disk. The log matters as much as the values: many tests count entries to show that a problem is
 * reported once.
 */
using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Storage;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A fresh folder for every test, since the runner makes a new instance each time; several
    /// tests list its whole content.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brenloch-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public SettingsStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Values_RoundTripThroughTheFile_WithOneKindPerKey()
    {
        var s = new SettingsStore(FilePath, new Log());
        s.SetInt("SC", 1);
        s.SetFloat("Sensitivity", 0.75f);
        s.SetString("name", "无限制 \"quoted\"");
        s.SetInt("swap", 3);
        // Setting a key as another kind replaces the old value, so GetInt("swap") later falls back
        // to 0 instead of finding the 3.
        s.SetString("swap", "now text");
        s.Save();
        var t = new SettingsStore(FilePath, new Log());
        Assert.Equal(1, t.GetInt("SC"));
        Assert.Equal(0.75f, t.GetFloat("Sensitivity"));
        Assert.Equal("无限制 \"quoted\"", t.GetString("name"));
        Assert.Equal(0, t.GetInt("swap"));
        Assert.Equal("now text", t.GetString("swap"));
        Assert.Equal(5, t.GetInt("missing", 5));
        Assert.False(t.HasKey("missing"));
        t.DeleteKey("SC");
        t.Save();
        Assert.False(new SettingsStore(FilePath, new Log()).HasKey("SC"));
    }

    /// <summary>
    /// The second case is valid JSON but not an object, and the third is an empty file; both count
    /// as damaged just like broken syntax.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void DamagedFile_ReadsAsDefaults_IsLogged_AndKeptAside(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new Log();
        var s = new SettingsStore(FilePath, log);
        Assert.Equal(0, s.Count);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("damaged"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged"));
        // Renamed, not copied; the next damaged file takes its place, so the folder never holds more than one.
        Assert.False(File.Exists(FilePath));
        File.WriteAllText(FilePath, "{ damaged again");
        Assert.Equal(0, new SettingsStore(FilePath, new Log()).Count);
        Assert.Equal("{ damaged again", File.ReadAllText(FilePath + ".damaged"));
        Assert.Equal(new[] { FilePath + ".damaged" }, Directory.GetFiles(_dir));
    }

    public static TheoryData<string> Hostile => new(HostileEntries.All);

    [Theory]
    [MemberData(nameof(Hostile))]
    public void NoFileAtTheName_IsLoggedOnceNeverRead_AndTheFirstWriteReplacesIt(string kind)
    {
        // The pipe is made with mkfifo and the device link points to /dev/zero, so this runs on
        // Linux only.
        if (!OperatingSystem.IsLinux()) return;
        HostileEntries.Make(kind, FilePath);
        var log = new Log();
        // Opening a pipe that has no writer would block for ever; the time limit turns that into a
        // failed test.
        var s = HostileEntries.WithinTenSeconds(() => new SettingsStore(FilePath, log));
        Assert.Equal(0, s.Count);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(HostileEntries.Described(kind), log.Entries[0].Text);
        // Such an entry is left where it is until the first write, unlike a damaged file, which is
        // renamed at once.
        Assert.False(File.Exists(FilePath + ".damaged"));

        s.SetInt("QT", 2);
        s.Save();
        if (kind == HostileEntries.Folder)
        {
            // Nothing can replace a real folder: the write fails, and leaves no temporary file behind.
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Empty(Directory.GetFiles(_dir));
        }
        else
        {
            Assert.Equal(2, new SettingsStore(FilePath, new Log()).GetInt("QT"));
            // The link itself was replaced by a plain file; had the store written through it, the
            // link would still be there.
            Assert.Null(new FileInfo(FilePath).LinkTarget);
        }
        // Shows that nothing was copied from the endless device into the folder.
        Assert.True(HostileEntries.BytesIn(_dir) < 1024);
    }

    [Fact]
    public void APipeAtTheTemporaryName_DoesNotBlockTheWrite()
    {
        if (!OperatingSystem.IsLinux()) return;
        // This has to match the temporary name the store builds from the file name and the process
        // id, or the pipe would not be in its way.
        HostileEntries.Make(HostileEntries.Pipe, Path.Combine(_dir, ".settings.json." + Environment.ProcessId + ".tmp"));
        var s = new SettingsStore(FilePath, new Log());
        s.SetInt("QT", 2);
        HostileEntries.WithinTenSeconds(() =>
        {
            s.Save();
            return 0;
        });
        Assert.Equal(2, new SettingsStore(FilePath, new Log()).GetInt("QT"));
    }

    [Fact]
    public void ByteOrderMark_AtTheStart_IsAccepted()
    {
        // The three bytes are the UTF-8 byte order mark, which must not make the file count as
        // damaged.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"QT\":{\"int\":3}}"u8]);
        var log = new Log();
        Assert.Equal(3, new SettingsStore(FilePath, log).GetInt("QT"));
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(FilePath + ".damaged"));
    }

    [Fact]
    public void UnusableEntries_AreReportedOnce_AndLeftOutOfTheNextWrite()
    {
        string longKey = new('k', 200_000);
        // Three unusable entries beside one good one: text where an integer belongs, an unknown
        // kind, and a key of 200,000 characters.
        File.WriteAllText(FilePath, $$$"""{"QT":{"int":2},"b":{"int":"x"},"c":{"weird":1},"{{{longKey}}}":{"int":1}}""");
        var log = new Log();
        var s = new SettingsStore(FilePath, log);
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
        // The overlong key must not flood the log, so not even its first 100 characters may
        // appear.
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains(longKey[..100]));
        Assert.Equal(1, s.Count);
        // The key limit holds for setting as well as reading, and the value is dropped without an
        // exception.
        s.SetInt(longKey, 5);
        Assert.False(s.HasKey(longKey));
        s.Save();

        var again = new Log();
        // The save wrote only QT, so the next start finds nothing to warn about.
        Assert.Equal(2, new SettingsStore(FilePath, again).GetInt("QT"));
        Assert.Empty(again.Entries);
        Assert.True(new FileInfo(FilePath).Length < 100);
    }

    [Fact]
    public void OddValues_AreSkippedOneByOne()
    {
        // Here "c" is a bare number with no kind around it. A bad entry costs only itself: "a" and
        // "d" on either side are still read.
        File.WriteAllText(FilePath, """{"a":{"int":5},"b":{"int":"x"},"c":7,"d":{"float":1.5},"e":{"weird":1}}""");
        var log = new Log();
        var s = new SettingsStore(FilePath, log);
        Assert.Equal(5, s.GetInt("a"));
        Assert.Equal(1.5f, s.GetFloat("d"));
        Assert.False(s.HasKey("b"));
        Assert.False(s.HasKey("c"));
        Assert.False(s.HasKey("e"));
        // JSON has no way to write NaN as a number, so it is refused when set and cannot spoil a
        // later save.
        s.SetFloat("nan", float.NaN);
        Assert.False(s.HasKey("nan"));
    }

    /// <summary>
    /// The largest float is about 3.4e38, so 1e39 overflows it, and 1e400 overflows a double too.
    /// If an infinity got into the store, the later save could fail and lose the other settings.
    /// </summary>
    [Theory]
    [InlineData("""{"SNS":{"float":1e39},"QT":{"int":2}}""")]
    [InlineData("""{"SNS":{"float":-1e39},"QT":{"int":2}}""")]
    [InlineData("""{"SNS":{"float":1e400},"QT":{"int":2}}""")]
    public void FloatTooLargeForAFloat_IsRejectedAtReading_AndTheSaveStillWrites(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new Log();
        var s = new SettingsStore(FilePath, log);
        Assert.False(s.HasKey("SNS"));
        Assert.Equal(2, s.GetInt("QT"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"SNS\""));
        s.SetInt("QT", 3);
        s.Save();
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(3, new SettingsStore(FilePath, new Log()).GetInt("QT"));
    }

    [Fact]
    public void OversizedFile_IsMovedAsideUnread_AndTheNextStartIsClean()
    {
        // One huge text value: the store must neither hold it nor fail writing it back.
        using (var w = new StreamWriter(FilePath))
        {
            w.Write("{\"QT\":{\"int\":2},\"big\":{\"string\":\"");
            // The text alone is longer than the file limit, so the size is enough to reject the
            // file. QT is valid but is lost with the rest, hence the count of 0.
            w.Write(new string('x', SettingsStore.MaxFileBytes + 10));
            w.Write("\"}}");
        }
        var log = new Log();
        var s = new SettingsStore(FilePath, log);
        Assert.Equal(0, s.Count);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("damaged"));
        Assert.True(File.Exists(FilePath + ".damaged"));
        Assert.False(File.Exists(FilePath));
        s.SetInt("SC", 1);
        s.Save();
        var again = new Log();
        Assert.Equal(1, new SettingsStore(FilePath, again).GetInt("SC"));
        Assert.DoesNotContain(again.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void OverlongText_IsRefusedWhenReadAndWhenSet()
    {
        // One character over the limit, the smallest length that must be refused.
        string longText = new('y', SettingsStore.MaxStringLength + 1);
        File.WriteAllText(FilePath, $$$"""{"name":{"string":"{{{longText}}}"},"ok":{"string":"fine"}}""");
        var s = new SettingsStore(FilePath, new Log());
        Assert.False(s.HasKey("name"));
        Assert.Equal("fine", s.GetString("ok"));
        s.SetString("other", longText);
        Assert.False(s.HasKey("other"));
    }

    [Fact]
    public void FailedWrite_IsLoggedOnce_NeverThrows_AndKeepsThePreviousFile()
    {
        var s = new SettingsStore(FilePath, new Log());
        s.SetInt("QT", 2);
        s.Save();
        string before = File.ReadAllText(FilePath);
        // A folder where the temporary file would go makes every write fail.
        string blocker = Path.Combine(_dir, ".settings.json." + Environment.ProcessId + ".tmp");
        Directory.CreateDirectory(blocker);
        var log = new Log();
        var t = new SettingsStore(FilePath, log);
        t.SetInt("QT", 3);
        t.Save();
        // Three attempts fail in all, the Save and these two, yet only one error is logged.
        t.SaveIfDue(10);
        t.SaveIfDue(20);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        // Staying dirty is what makes a later SaveIfDue try again without another Set call.
        Assert.True(t.IsDirty);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Directory.Delete(blocker);
        // With the folder gone the retry succeeds and the value 3 finally reaches the file.
        t.SaveIfDue(30);
        Assert.Equal(3, new SettingsStore(FilePath, new Log()).GetInt("QT"));
    }

    [Fact]
    public void Counter_SaturatesAtTheLargestInteger()
    {
        File.WriteAllText(FilePath, $$$"""{"SC":{"int":{{{int.MaxValue}}}}}""");
        var s = new SettingsStore(FilePath, new Log());
        // Adding one to int.MaxValue would wrap to a negative number; the counter stays at the
        // maximum instead.
        Assert.Equal(int.MaxValue, s.IncrementInt("SC"));
        Assert.Equal(int.MaxValue, s.GetInt("SC"));
        // The return value is the count before adding, so a new key gives 0 and then reads as 1.
        Assert.Equal(0, s.IncrementInt("new"));
        Assert.Equal(1, s.GetInt("new"));
    }

    [Fact]
    public void Ranges_ClampWhatWasReadOnce_AndTheFileKeepsTheClampedValue()
    {
        File.WriteAllText(FilePath, """{"QT":{"int":99999},"SNS":{"float":-4},"GC7":{"int":-1},"GCx":{"int":-1},"free":{"int":-9}}""");
        var log = new Log();
        var s = new SettingsStore(FilePath, log);
        // QT goes from 99999 to 3, SNS from -4 to 1 and GC7 from -1 to 0. GCx has no number after
        // the prefix and "free" has no range, so both keep their values.
        s.Constrain(new SettingRanges().Add("QT", 1, 3).Add("SNS", 1, 30).AddNumbered("GC", 0, 399));
        Assert.Equal(3, s.GetInt("QT"));
        Assert.Equal(1f, s.GetFloat("SNS"));
        Assert.Equal(0, s.GetInt("GC7"));
        Assert.Equal(-1, s.GetInt("GCx"));
        Assert.Equal(-9, s.GetInt("free"));
        // One warning for each clamped value and none for the two left alone.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
        // No Set call came before this, so clamping itself must count as a change to be written.
        s.Save();
        Assert.Equal(3, new SettingsStore(FilePath, new Log()).GetInt("QT"));
    }

    /// <summary>
    /// The caller passes the time in seconds, so no waiting is needed. The first change is written
    /// at once, the one at 0.1 is held back, and at 0.5 half a second has passed since the last
    /// write.
    /// </summary>
    [Fact]
    public void SaveIfDue_WritesAChangeWithinHalfASecond_AndNotEveryFrame()
    {
        var s = new SettingsStore(FilePath, new Log());
        s.SetInt("SC", 1);
        s.SaveIfDue(0.0);
        Assert.Equal(1, new SettingsStore(FilePath, new Log()).GetInt("SC"));
        s.SetInt("SC", 2);
        s.SaveIfDue(0.1);
        Assert.Equal(1, new SettingsStore(FilePath, new Log()).GetInt("SC"));
        s.SaveIfDue(0.5);
        Assert.Equal(2, new SettingsStore(FilePath, new Log()).GetInt("SC"));
        Assert.False(s.IsDirty);
    }
}
