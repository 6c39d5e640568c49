/*
 * Bit flags, so one figure can combine several extras.
 */
namespace Brenloch.Game.World.Art;

[Flags]
public enum Accessories
{
    None = 0,
    Hat = 1,
    Cap = 2,
    Glasses = 4,
    Moustache = 8,
    Beard = 16,
    Hair = 32,
}
