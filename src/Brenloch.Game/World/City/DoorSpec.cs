namespace Brenloch.Game.World.City;

/// <summary>A hinged door: the pose of its hinge (yaw 0 closed in the layout's frame), its width and height.</summary>
public sealed record DoorSpec(string Name, CityPose Hinge, float BaseYaw, float Width, float Height);
