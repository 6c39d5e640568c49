/*
 * Checks the quality levels, the overrides laid over them and the render sizes derived from a
 * screen. Presets are looked up by level through static calls, while a settings object holds the
 * current level plus a shadow switch and a draw distance scale that change what it reports.
 * Changing the level drops the shadow switch, so the order of calls matters in these tests. The
 * last test ties the same rules to a running host and its screen.
 */
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Fact]
    public void Presets_GrowRicherWithTheLevel_AndTheGamesThreeDiffer()
    {
        for (int level = 1; level <= QualitySettings.HighestLevel; level++)
        {
            var lower = QualitySettings.PresetFor(level - 1);
            var higher = QualitySettings.PresetFor(level);
            Assert.True(higher.ShadowMapSize >= lower.ShadowMapSize, $"shadow map at {level}");
            Assert.True(higher.DrawDistance > lower.DrawDistance, $"draw distance at {level}");
            Assert.True(higher.ParticleBudget > lower.ParticleBudget, $"particles at {level}");
            // A power of two has one bit set, so and-ing it with itself less one gives zero: 1024
            // & 1023 is 0, but 1536 & 1535 is 1024. Zero would pass that test too, which the lower
            // bound of 256 rules out.
            Assert.True(higher.ShadowMapSize is >= 256 and <= 8192 && (higher.ShadowMapSize & (higher.ShadowMapSize - 1)) == 0);
        }
        var (low, medium, high) = (QualitySettings.PresetFor(6), QualitySettings.PresetFor(7), QualitySettings.PresetFor(8));
        Assert.False(low.AntiAliasing || medium.AntiAliasing);
        Assert.True(high.AntiAliasing);
        Assert.True(low.ShadowMapSize < medium.ShadowMapSize && medium.ShadowMapSize < high.ShadowMapSize);
        Assert.All(new[] { low, medium, high }, p => Assert.Equal(ShadowKind.Hard, p.Shadows));
        Assert.Equal(ShadowKind.None, QualitySettings.PresetFor(0).Shadows);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(6, 6)]
    [InlineData(8, 8)]
    [InlineData(99, 8)]
    public void SetLevel_ClampsToTheKnownLevels(int asked, int expected)
    {
        var q = new QualitySettings();
        q.SetLevel(asked);
        Assert.Equal(expected, q.Level);
        // Compares references, so a level's preset must be one shared object and not built anew on
        // each call.
        Assert.Same(QualitySettings.PresetFor(expected), q.Preset);
    }

    [Fact]
    public void ShadowSwitch_OverridesTheLevel_UntilTheLevelChangesAgain()
    {
        var q = new QualitySettings();
        Assert.Equal(QualitySettings.DefaultLevel, q.Level);
        int v = q.Version;
        q.SetShadows(false);
        Assert.Equal(ShadowKind.None, q.Shadows);
        // The switch hides shadows without touching the preset's map size. The literal 7 has to
        // match DefaultLevel, since no level has been set yet.
        Assert.Equal(QualitySettings.PresetFor(7).ShadowMapSize, q.ShadowMapSize);
        Assert.True(q.Version > v);
        q.SetLevel(8);
        Assert.Equal(ShadowKind.Hard, q.Shadows);
        q.SetShadows(false);
        q.SetLevel(2);
        // The level change has dropped the switch, as it did at level 8, so None is now level 2's
        // own setting. Switching shadows on must still give Hard ones there.
        Assert.Equal(ShadowKind.None, q.Shadows);
        q.SetShadows(true);
        Assert.Equal(ShadowKind.Hard, q.Shadows);
    }

    [Fact]
    public void DrawDistanceScale_MultipliesThePreset_AndRejectsNonsense()
    {
        var q = new QualitySettings();
        q.SetLevel(7);
        float baseDistance = q.DrawDistance;
        q.DrawDistanceScale = 3f;
        Assert.Equal(baseDistance * 3f, q.DrawDistance, 3);
        // Zero is raised to a floor of 0.1, so the view never shrinks to nothing; NaN below counts
        // as a scale of 1.
        q.DrawDistanceScale = 0f;
        Assert.Equal(baseDistance * 0.1f, q.DrawDistance, 3);
        q.DrawDistanceScale = float.NaN;
        Assert.Equal(baseDistance, q.DrawDistance, 3);
    }

    /// <summary>
    /// Option 1 halves the size and option 2 takes three quarters, after the cap to 1080 lines. So
    /// 3840 x 2160 with option 1 becomes 1920 x 1080, then 960 x 540, and 1281 x 721 with option 2
    /// gives 960.75 x 540.75, cut to 960 x 540.
    /// </summary>
    [Theory]
    [InlineData(0, 2400, 1080, 2400, 1080)]
    [InlineData(1, 2400, 1080, 1200, 540)]
    [InlineData(2, 2400, 1080, 1800, 810)]
    [InlineData(2, 2560, 1440, 1440, 810)]   // taller than 1080 lines: 1920 x 1080 first, whatever the aspect
    [InlineData(1, 3840, 2160, 960, 540)]
    [InlineData(7, 3840, 2160, 1920, 1080)]  // unknown option keeps the (capped) size
    [InlineData(2, 1281, 721, 960, 540)]     // fractions are dropped
    [InlineData(1, 1, 1, 1, 1)]              // never zero
    public void ResolutionOptions(int option, int w, int h, int expectedW, int expectedH) =>
        Assert.Equal((expectedW, expectedH), QualitySettings.ResolutionFor(option, w, h));

    [Fact]
    public void RuntimeStartsAtTheDefaultLevel_AndTheScreenClampsTheRenderSize()
    {
        using var host = Support.TestScene.Host();
        var rt = host.Runtime;
        Assert.Equal(QualitySettings.DefaultLevel, rt.Quality.Level);
        var (w, h) = QualitySettings.ResolutionFor(2, rt.Screen.Width, rt.Screen.Height);
        rt.Screen.SetResolution(w, h, fullScreen: true);
        // Three quarters of 1280 x 720, so this figure depends on the headless host's screen size.
        Assert.Equal((960, 540), (rt.Screen.EffectiveRenderWidth, rt.Screen.EffectiveRenderHeight));
        rt.Screen.SetResolution(4000, 3000, fullScreen: true);
        Assert.Equal((rt.Screen.Width, rt.Screen.Height), (rt.Screen.EffectiveRenderWidth, rt.Screen.EffectiveRenderHeight));
    }
}
