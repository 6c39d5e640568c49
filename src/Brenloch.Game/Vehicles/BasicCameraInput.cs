using Brenloch.Engine.Objects;

namespace Brenloch.Game.Vehicles;

/// <summary>The input of the vehicle camera: -1 in <see cref="lookRot"/> looks backwards.</summary>
public sealed class BasicCameraInput : Component
{
    public float lookRot;

    /// <summary>How many times the camera angle was asked to change (the vehicle camera switches it).</summary>
    public int AngleChanges { get; private set; }

    public void ChangeCameraAngle() => AngleChanges++;
}
