/*
 * Values index InputState's three-slot mouse arrays, so keep them within 0..2.
 */
namespace Brenloch.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
