/*
 * Places one prop by kind and pose; equal values compare equal.
 */
namespace Brenloch.Game.World.City;

public sealed record PropSpec(PropKind Kind, CityPose Pose);
