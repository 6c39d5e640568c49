using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;

namespace Brenloch.Game.Input;

/// <summary>
/// Shows the on-screen sticks and buttons while touch or the free mouse drives the game and hides them while the
/// keyboard with the locked mouse or a pad does, as the player's setting asks (automatic, always or never).
/// Hidden widgets still take a touch, so the first touch works and brings them back. The crosshair and the
/// speedometer always show.
/// </summary>
public sealed class TouchControlsVisibility : Component
{
    /// <summary>The groups of on-screen controls; each child is a widget, except the crosshair's bars.</summary>
    public SceneObject[] sets = Array.Empty<SceneObject>();

    private SceneObject[] widgets = Array.Empty<SceneObject>();

    private bool touchedLast;
    private bool? shownNow;

    public bool Shown => shownNow ?? true;

    // The widgets are gathered at start, when every builder (the run button's too) has added its own.
    protected override void OnStarted() =>
        widgets = sets.Where(s => s is { IsDestroyed: false })
            .SelectMany(s => s.Transform.Children.Select(c => c.Object))
            .Where(o => !o.Name.StartsWith("Crosshair", StringComparison.Ordinal))
            // The speedometer is read, not pressed: it stays whatever plays.
            .Where(o => o.GetComponent<Hud.Speedometer>() is null)
            .ToArray();

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.TouchCount > 0 && !(input.MouseActsAsTouch && !input.CursorLocked && input.TouchCount == 1 && input.IsMouseHeld(MouseButton.Left)))
            touchedLast = true;
        else if (input.AnyKeyPressed() || (input.CursorLocked && input.MouseDelta != System.Numerics.Vector2.Zero) || InputBindings.Of(Runtime).PadUsedLast)
            touchedLast = false;
        bool show = DesktopOptions.Read(Runtime.Settings).TouchControls switch
        {
            DesktopOptions.TouchAlways => true,
            DesktopOptions.TouchNever => false,
            _ => touchedLast || !input.CursorLocked,
        };
        if (show == shownNow) return;
        shownNow = show;
        foreach (var w in widgets)
        {
            if (w is null || w.IsDestroyed) continue;
            var group = w.GetComponent<CanvasGroup>() ?? w.AddComponent<CanvasGroup>();
            group.Alpha = show ? 1f : 0f;
        }
    }
}
