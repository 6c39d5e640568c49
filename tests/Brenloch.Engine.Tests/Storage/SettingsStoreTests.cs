using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Storage;

namespace Brenloch.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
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
    }

    [Fact]
    public void OddValues_AreSkippedOneByOne()
    {
        File.WriteAllText(FilePath, """{"a":{"int":5},"b":{"int":"x"},"c":7,"d":{"float":1.5},"e":{"weird":1}}""");
        var log = new Log();
        var s = new SettingsStore(FilePath, log);
        Assert.Equal(5, s.GetInt("a"));
        Assert.Equal(1.5f, s.GetFloat("d"));
        Assert.False(s.HasKey("b"));
        Assert.False(s.HasKey("c"));
        Assert.False(s.HasKey("e"));
        s.SetFloat("nan", float.NaN);
        Assert.False(s.HasKey("nan"));
    }
}
