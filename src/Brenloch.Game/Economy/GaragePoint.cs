using Brenloch.Engine.Objects;

namespace Brenloch.Game.Economy;

/// <summary>Marks where a garage puts its vehicle.</summary>
public sealed class GaragePoint : Component
{
}
