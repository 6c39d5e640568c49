using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World;

namespace Brenloch.Labs;

/// <summary>C switches the lab's view between the fly camera and the orbit rig's camera.</summary>
public sealed class LabCameraSwitch : Component
{
    public Camera? Fly;
    public Camera? Orbit;

    /// <summary>Starts on the orbit camera when set (for pictures of the rig).</summary>
    public bool StartOnOrbit;

    protected override void OnStarted()
    {
        if (StartOnOrbit) Switch();
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.WasPressed(Key.C)) Switch();
    }

    public void Switch()
    {
        if (Fly is null || Orbit is null) return;
        bool toOrbit = Fly.Enabled;
        Fly.Enabled = !toOrbit;
        Orbit.Enabled = toOrbit;
        Fly.Object.Tag = toOrbit ? Tags.Untagged : Tags.MainCamera;
        Orbit.Object.Tag = toOrbit ? Tags.MainCamera : Tags.Untagged;
    }
}
