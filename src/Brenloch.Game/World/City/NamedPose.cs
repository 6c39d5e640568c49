namespace Brenloch.Game.World.City;

/// <summary>A named spot: save points, start places, billboards, the secret spot, interactive props.</summary>
public sealed record NamedPose(string Name, CityPose Pose);
