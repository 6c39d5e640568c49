using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Player;

/// <summary>A fly-through rig: turns with "Horizontal" and flies forward and back with "Vertical".</summary>
public sealed class CamMove : Component
{
    protected override void OnFrame()
    {
        // The fixed step stands in for the frame time, so the speed per frame does not follow the frame rate.
        float step = Runtime.Time.FixedDeltaTime;
        var input = Runtime.Input;
        Transform.Rotate(Vector3.UnitY, step * 60f * input.GetAxis(InputState.Horizontal));
        Transform.Translate(Vector3.UnitZ * (step * 5f * input.GetAxis(InputState.Vertical)));
    }
}
