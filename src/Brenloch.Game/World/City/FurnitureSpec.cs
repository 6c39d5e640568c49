/*
 * Immutable pairing of a furniture kind with its position and heading in degrees.
 */
namespace Brenloch.Game.World.City;

public sealed record FurnitureSpec(FurnitureKind Kind, CityPose Pose);
