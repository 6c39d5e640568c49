namespace Brenloch.Engine.Particles;

public enum SimulationSpace
{
    /// <summary>Particles stay where they were emitted when the system moves (smoke trails).</summary>
    World,
    /// <summary>Particles move with the system (a flame on a torch).</summary>
    Local,
}
