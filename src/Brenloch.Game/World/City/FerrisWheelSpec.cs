namespace Brenloch.Game.World.City;

/// <summary>The ferris wheel: hub pose (the wheel turns about the hub's local X axis), radius and seat count.</summary>
public sealed record FerrisWheelSpec(CityPose Hub, float HubHeight, float Radius, int Seats, float Speed);
