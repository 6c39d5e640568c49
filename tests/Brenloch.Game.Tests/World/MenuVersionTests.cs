using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.World;

public sealed class MenuVersionTests : IDisposable
{
    private readonly MenuHost _machine = new();

    public void Dispose() => _machine.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    public void Menu_ShowsTheVersion_InItsBottomRightCorner(int width, int height)
    {
        var (host, _) = _machine.ToMenu(width: width, height: height);
        var drawn = host.Runtime.Interface.BuildDrawList().Commands.ToList();
        var version = Assert.Single(drawn, c => c.Text == "v" + BrenlochGame.Version);
        Assert.Matches(@"^v[0-9]+\.[0-9]+\.[0-9]+$", version.Text);
        // Interface pixels from the bottom-left (the window turns them over): the text's top sits within the last
        // quarter of the width and the bottom tenth of the height.
        Assert.True(version.TextTopLeft.X > 0.75f * width && version.TextTopLeft.X < width, $"x {version.TextTopLeft.X}");
        Assert.True(version.TextTopLeft.Y > 0f && version.TextTopLeft.Y < 0.1f * height, $"y {version.TextTopLeft.Y}");
    }
}
