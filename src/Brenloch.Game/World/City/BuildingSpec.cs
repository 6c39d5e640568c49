using System.Numerics;
using Brenloch.Engine.Rendering;

namespace Brenloch.Game.World.City;

/// <summary>A box building: footprint, height, wall and roof colours, storey height and window pattern.</summary>
public sealed record BuildingSpec(Vector2 Min, Vector2 Max, float Height, Color32 Wall, Color32 Roof, float StoreyHeight,
    float WindowSpacing, bool ShopFront)
{
    public Vector3 Center => new((Min.X + Max.X) * 0.5f, Height * 0.5f, (Min.Y + Max.Y) * 0.5f);

    public Vector3 Size => new(Max.X - Min.X, Height, Max.Y - Min.Y);
}
