using Brenloch.Engine.Objects;

namespace Brenloch.Game.Vehicles;

/// <summary>The input of the vehicle camera: -1 in <see cref="lookRot"/> looks backwards.</summary>
public sealed class BasicCameraInput : Component
{
    public float lookRot;
}
