namespace Brenloch.Engine;

/// <summary>
/// A subsystem that takes part in the frame (physics, animation, visibility, audio). The runtime calls the stages
/// in frame order; a system overrides the ones it needs.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Right after input is read, before physics and the frame handlers (the user interface's pointer pass).</summary>
    public virtual void BeforeFrame() { }

    /// <summary>After the components' physics-step handlers: step the world, report contacts.</summary>
    public virtual void PhysicsStep(float fixedDelta) { }

    /// <summary>After the late-frame handlers: evaluate animation, fire its events, run inverse kinematics.</summary>
    public virtual void Animate(float deltaTime) { }

    /// <summary>After animation: work out which renderers the cameras see.</summary>
    public virtual void UpdateVisibility() { }

    /// <summary>Once per frame after rendering (audio mixing, recorders).</summary>
    public virtual void EndOfFrame() { }

    /// <summary>The current scene was unloaded (a new one is about to be built).</summary>
    public virtual void SceneUnloaded() { }
}
