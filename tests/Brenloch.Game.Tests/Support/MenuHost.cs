using Brenloch.Engine;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Storage;
using Brenloch.Game.Core;

namespace Brenloch.Game.Tests.Support;

/// <summary>
/// The game's real scenes on a machine of a chosen memory and screen size, with a data folder that outlives one
/// host so that a second host sees what the first one stored.
/// </summary>
public sealed class MenuHost : IDisposable
{
    private readonly List<HeadlessHost> _hosts = new();

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "brenloch-menu-test-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Start(int scene = 0, int memory = 4096, int width = 1280, int height = 720, Action<Runtime>? before = null)
    {
        var host = new HeadlessHost(BrenlochGame.Scenes(), new EngineOptions
        {
            Paths = DataPaths.In(Folder),
            Seed = 99,
            Headless = true,
            DeviceMemoryMegabytes = memory,
            ScreenWidth = width,
            ScreenHeight = height,
            WallClock = new FixedWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
        }, 1f / 60f, BrenlochGame.Install);
        _hosts.Add(host);
        before?.Invoke(host.Runtime);
        host.LoadScene(scene);
        return host;
    }

    /// <summary>Starts at scene 0 and waits for the menu, as a player would see it.</summary>
    public (HeadlessHost Host, MenuUI Menu) ToMenu(int memory = 4096, int width = 1280, int height = 720, Action<Runtime>? before = null)
    {
        var host = Start(0, memory, width, height, before);
        host.RunUntil(() => host.Runtime.Scenes.Current?.Name == "Menu", 200, "the menu");
        host.RunFrame();
        var menu = host.Runtime.Find("Menu Canvas")!.GetComponent<MenuUI>()!;
        return (host, menu);
    }

    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
        try
        {
            if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
