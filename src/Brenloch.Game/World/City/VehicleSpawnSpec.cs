namespace Brenloch.Game.World.City;

/// <summary>A spot where a vehicle may appear: parked (Chain -1) or on waypoint chain <see cref="Chain"/>.</summary>
public sealed record VehicleSpawnSpec(CityPose Pose, int Chain, string Kind);
