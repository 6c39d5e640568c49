namespace Brenloch.Game.Weapons;

/// <summary>What a bullet's impact throws up.</summary>
public enum ImpactKind
{
    /// <summary>Stone, earth, wood: a puff of dust.</summary>
    Dust,

    /// <summary>Metal and hard props: bright sparks.</summary>
    Spark,

    /// <summary>People and ragdolls: a red puff.</summary>
    Flesh,
}
