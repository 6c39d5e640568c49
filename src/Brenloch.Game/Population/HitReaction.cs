namespace Brenloch.Game.Population;

/// <summary>What a never-hurt character does about its first hit.</summary>
public enum HitReaction
{
    Duck,
    RunForLife,
    GoAfterPlayer,
}
