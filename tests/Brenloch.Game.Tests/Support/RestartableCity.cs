using Brenloch.Engine.Hosting;

namespace Brenloch.Game.Tests.Support;

/// <summary>
/// The real city on a data folder of its own that outlives each start, so a test can save, start again on the same
/// folder and find what was saved.
/// </summary>
public sealed class RestartableCity : IDisposable
{
    private readonly string _folder;

    public RestartableCity(string name) =>
        _folder = Path.Combine(Path.GetTempPath(), "brenloch-" + name + "-" + Guid.NewGuid().ToString("N"));

    /// <summary>The host of the current start, or none before the first.</summary>
    public HeadlessHost? Host { get; private set; }

    /// <summary>Ends the current start, if any, and starts the city again on the same folder.</summary>
    public HeadlessHost Start()
    {
        Host?.Dispose();
        Host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install, dataFolder: _folder);
        Host.LoadScene("Game");
        Host.RunFrames(10);
        return Host;
    }

    public void Dispose()
    {
        Host?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
