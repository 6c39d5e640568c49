namespace Brenloch.Game.Economy.Saves;

/// <summary>A member that points at another object of the stream by its id.</summary>
public readonly record struct NrbfReference(int Id);
