using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;

namespace Brenloch.Game.Hud;

/// <summary>
/// Sizes the heads-up display by the player's choice on the options page (75 % to 150 %): each target, a
/// rectangle over the whole canvas, is laid out in the canvas's room divided by the scale and then scaled back up
/// to cover it, so every piece grows or shrinks about its own corner or edge and stays on the screen. The screens
/// the player opens over the game (pause, map, phone) are not targets and keep their size. Growing stops where the
/// pieces would have less than <see cref="MinimumLayout"/> to lie in.
/// </summary>
public sealed class HudScale : Component
{
    public UiRect[] targets = Array.Empty<UiRect>();

    /// <summary>The least room, in canvas units, the scaled pieces are laid out in (the HUD's corners still clear of each other).</summary>
    public static readonly Vector2 MinimumLayout = new(800f, 450f);

    private float _applied = float.NaN;
    private Vector2 _appliedRoom;

    /// <summary>The scale in effect, after the cap for a small room.</summary>
    public float Applied => _applied;

    protected override void OnStarted() => Apply();

    protected override void OnLateFrame() => Apply();

    public void Apply()
    {
        var canvas = GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        if (canvas is null) return;
        Vector2 room = canvas.Size;
        float wanted = ComfortOptions.HudScaleOf(Runtime.Settings);
        float cap = MathF.Max(1f, MathF.Min(room.X / MinimumLayout.X, room.Y / MinimumLayout.Y));
        float s = MathF.Min(wanted, cap);
        if (s == _applied && room == _appliedRoom) return;
        _applied = s;
        _appliedRoom = room;
        foreach (var t in targets)
        {
            if (t is null || t.IsDestroyed) continue;
            t.SetAnchors(Vector2.Zero, Vector2.One);
            t.Pivot = new Vector2(0.5f, 0.5f);
            t.AnchoredPosition = Vector2.Zero;
            t.SizeDelta = room * (1f / s - 1f);
            t.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
