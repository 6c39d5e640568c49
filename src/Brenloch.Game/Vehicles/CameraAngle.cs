namespace Brenloch.Game.Vehicles;

/// <summary>The view of the vehicle camera.</summary>
public enum CameraAngle
{
    /// <summary>Following from behind and above.</summary>
    Far = 0,

    /// <summary>From the driver's eye.</summary>
    FirstPerson = 1,
}
