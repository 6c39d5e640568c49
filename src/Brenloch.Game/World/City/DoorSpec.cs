namespace Brenloch.Game.World.City;

/// <summary>A hinged door: its hinge, the heading of its frame (the closed leaf runs along the frame's -X), width and height.</summary>
public sealed record DoorSpec(string Name, CityPose Hinge, float BaseYaw, float Width, float Height);
