using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Population;

/// <summary>
/// The settings screen's crowd slider: the usual city, twice or four times as many people (stored as the crowd
/// factor the game scene reads when it is built).
/// </summary>
public sealed class CrowdChoice : Component
{
    public Slider? slider;

    /// <summary>The factors the slider's three stops stand for.</summary>
    public static readonly int[] Factors = { 1, 2, 4 };

    public static readonly string[] Names = { "USUAL", "BUSY (x2)", "PACKED (x4)" };

    protected override void OnStarted()
    {
        if (slider is null) return;
        int stored = Core.StoredSettings.Crowd.Int(Runtime.Settings);
        int stop = Array.IndexOf(Factors, stored);
        slider.SetValueWithoutNotify(stop < 0 ? 0 : stop);
        slider.ValueChanged.AddListener(v => Choose((int)MathF.Round(v)));
    }

    public void Choose(int stop)
    {
        stop = Math.Clamp(stop, 0, Factors.Length - 1);
        Runtime.Settings.SetInt(PopulationBuilder.CrowdKey, Factors[stop]);
    }
}
