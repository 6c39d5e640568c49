namespace Brenloch.Game.World.City;

/// <summary>A wedge that rises along its heading from the ground to <see cref="Height"/> over <see cref="Length"/>.</summary>
public sealed record RampSpec(string Name, CityPose Pose, float Width, float Length, float Height);
