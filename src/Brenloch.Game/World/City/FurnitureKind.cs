/*
 * Names the street furniture a FurnitureSpec can place; default is Lamp.
 */
namespace Brenloch.Game.World.City;

public enum FurnitureKind
{
    Lamp,
    Bench,
    Tree,
    Bin,
    Hydrant,
}
