using Brenloch.Engine.Objects;

namespace Brenloch.Game.Economy;

/// <summary>The shop stand of one weapon: its number, its price and whether it is bought.</summary>
public sealed class GunId : Component
{
    public int id;
    public int price = 100;
    public bool bought = true;
}
