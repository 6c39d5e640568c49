/*
 * Distinguishes the uses of a city block, numbered from zero in declaration order.
 */
namespace Brenloch.Game.World.City;

public enum BlockKind
{
    Buildings,
    Park,
    Plaza,
    Parking,
    Shops,
}
