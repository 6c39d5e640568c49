using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Core;

/// <summary>Shows a slider's value as text beside it while it moves (the value itself applies later).</summary>
public sealed class SliderReadout : Component
{
    public Slider? slider;
    public Label? label;

    /// <summary>Texts for whole-number values from 0 up; without them the value shows with one decimal.</summary>
    public string[] names = Array.Empty<string>();

    /// <summary>Shows the value as a percentage ("125 %") instead.</summary>
    public bool percent;

    private float shownValue = float.NaN;

    protected override void OnLateFrame()
    {
        if (slider is null || label is null || slider.Value == shownValue) return;
        shownValue = slider.Value;
        int i = (int)shownValue;
        label.Text = names.Length > 0 && i >= 0 && i < names.Length
            ? names[i]
            : percent ? FormattableString.Invariant($"{MathF.Round(shownValue * 100f):0} %")
            : shownValue.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
