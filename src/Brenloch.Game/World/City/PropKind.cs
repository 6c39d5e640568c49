namespace Brenloch.Game.World.City;

/// <summary>Loose physics props (tag "Phzx"); the television is also the secret spot's key (tag "Tv").</summary>
public enum PropKind
{
    Barrel,
    Crate,
    Cone,
    Bin,
    Television,
}
