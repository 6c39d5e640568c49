using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Vehicles;

namespace Brenloch.Game.Hud;

/// <summary>
/// The driving HUD's speed in km/h on a dark panel (so it reads over a sunlit street), with the boost's state
/// under it: how much is left, and "BOOST" lit while it fires. It shows whatever the player drives; vehicles
/// without a boost show the speed alone.
/// </summary>
public sealed class Speedometer : Component
{
    private static readonly string[] Numbers = Enumerable.Range(0, 501).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private static readonly Color BoostReady = new(0.25f, 0.6f, 1f), BoostFiring = new(0.45f, 0.95f, 1f);

    public Label? speedText;
    public SceneObject? boostRow;
    public Image? boostFill;
    public Label? boostText;

    private int _shown = -1;

    /// <summary>Where the speed is read from; the vehicle the player drives when not set.</summary>
    public Vehicle? vehicle;

    /// <summary>The whole km/h figure shown now.</summary>
    public int ShownKmh => _shown;

    protected override void OnLateFrame() => Refresh();

    public void Refresh()
    {
        var v = vehicle ?? Driven();
        if (v is null || v.IsDestroyed) return;
        int kmh = Math.Clamp((int)MathF.Round(v.SpeedKmh), 0, Numbers.Length - 1);
        if (kmh != _shown && speedText is not null)
        {
            speedText.Text = Numbers[kmh];
            _shown = kmh;
        }
        var engine = v.Engine;
        bool boost = engine is { CanBoost: true };
        if (boostRow is not null && boostRow.ActiveSelf != boost) boostRow.SetActive(boost);
        if (!boost) return;
        if (boostFill is not null)
        {
            boostFill.FillAmount = engine!.BoostFraction;
            boostFill.Color = engine.IsBoosting ? BoostFiring : BoostReady;
        }
        if (boostText is not null) boostText.Text = engine!.IsBoosting ? "BOOST" : "NOS";
    }

    private static Vehicle? Driven() =>
        GameManager.Instance is { InTheCar: true, carToDrive: { IsDestroyed: false } car } ? car.Vehicle : null;

    /// <summary>Builds the panel on the driving controls, at the bottom between the steering buttons and the pedals.</summary>
    public static Speedometer Build(SceneObject controls)
    {
        var panel = Ui.Panel(controls, "Speedometer", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Color(0.05f, 0.06f, 0.08f, 0.78f),
            size: new Vector2(200f, 104f), position: new Vector2(-90f, 24f), pivot: new Vector2(0.5f, 0f));
        var meter = panel.AddComponent<Speedometer>();
        meter.speedText = TextOutline.Text(panel, "Speed", "0", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(120f, 60f),
            new Vector2(6f, -4f), 52f, TextAlign.Right, Color.White);
        TextOutline.Text(panel, "Unit", "km/h", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(70f, 40f),
            new Vector2(130f, -18f), 24f, TextAlign.Left, new Color(0.85f, 0.9f, 0.95f));
        var row = Ui.Panel(panel, "Boost", new Vector2(0f, 0f), new Vector2(0f, 0f), new Color(1f, 1f, 1f, 0.16f),
            size: new Vector2(184f, 26f), position: new Vector2(8f, 8f), pivot: Vector2.Zero);
        meter.boostRow = row;
        meter.boostFill = Ui.Fill(row, "Boost Left", BoostReady);
        meter.boostText = TextOutline.Text(row, "Boost State", "NOS", Vector2.Zero, Vector2.One, Vector2.Zero, null, 20f, TextAlign.Center,
            Color.White, 1.5f);
        return meter;
    }
}
