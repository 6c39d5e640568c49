/*
 * Polls two optional sibling components each frame, so a button may carry TouchControls,
 * ButtonExtension or both, and either one being held darkens it.
 */
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Player;

/// <summary>Darkens an on-screen button's picture while its hold area or extended button is held.</summary>
public sealed class PressTint : Component
{
    public Image? image;
    public Color pressedColor = new(0.65f, 0.65f, 0.65f, 1f);

    private TouchControls? _area;
    private ButtonExtension? _button;

    protected override void OnStarted()
    {
        image ??= GetComponent<Image>();
        _area = GetComponent<TouchControls>();
        _button = GetComponent<ButtonExtension>();
    }

    protected override void OnFrame()
    {
        if (image is null) return;
        bool held = _area is { pressed: true } || _button is { isDown: true };
        // The colour is written on each frame, so a released button returns to white, whatever
        // tint it had before.
        image.Color = held ? pressedColor : Color.White;
    }
}
