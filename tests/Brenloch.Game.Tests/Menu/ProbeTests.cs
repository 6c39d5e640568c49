/*
 * Runs the real game for five frames and prints up to 40 interface draw commands, failing only if
 * something throws.
 */
using Brenloch.Game.Tests.Support;
using Xunit.Abstractions;

namespace Brenloch.Game.Tests.Menu;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var host = GameHost.Real(1);
        host.RunFrames(5);
        var list = host.Runtime.Interface.BuildDrawList();
        foreach (var c in list.Commands.Take(40)) output.WriteLine($"{c}");
    }
}
