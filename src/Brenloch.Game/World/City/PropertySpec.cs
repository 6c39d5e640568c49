using System.Numerics;

namespace Brenloch.Game.World.City;

/// <summary>
/// A property for sale: a walled yard closed by a lock (gate), a sale point outside it and, for some, a garage
/// volume inside. <see cref="Id"/> is the property's index; <see cref="GarageId"/> is 0 when there is no garage.
/// </summary>
public sealed record PropertySpec(int Id, string Name, Vector2 YardMin, Vector2 YardMax, CityPose Gate, float GateWidth,
    CityPose SalePoint, int Price, int GarageId, CityPose Garage, Vector3 EffectPoint);
