using Brenloch.Engine.Objects;

namespace Brenloch.Game.Vehicles;

/// <summary>The chase camera of the driven vehicle.</summary>
public sealed class CameraControl : Component
{
}
