namespace Brenloch.Engine.Diagnostics;

/// <summary>
/// For benchmarks and tests: counts the bytes the frame's thread allocates inside each physics step and inside the
/// visibility pass. Added last to a runtime's systems, so that its before-frame mark comes after the others' and its
/// step and visibility stages after theirs: a step's window holds every component's physics-step handler and every system's step
/// (the physics world with its contact and trigger reports), the visibility window holds the visibility pass and
/// whatever its became-visible and became-invisible handlers switch on and off (the vehicles' cullers).
/// </summary>
public sealed class StepAllocations : EngineSystem
{
    private long _mark;

    /// <summary>Counts only while true.</summary>
    public bool Counting { get; set; }

    public long StepBytes { get; private set; }

    public long VisibilityBytes { get; private set; }

    public int Steps { get; private set; }

    public void Reset()
    {
        StepBytes = VisibilityBytes = 0;
        Steps = 0;
    }

    public override void BeforeFrame() => _mark = GC.GetAllocatedBytesForCurrentThread();

    public override void PhysicsStep(float fixedDelta)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (Counting)
        {
            StepBytes += now - _mark;
            Steps++;
        }
        _mark = now;
    }

    public override void Animate(float deltaTime) => _mark = GC.GetAllocatedBytesForCurrentThread();

    public override void UpdateVisibility()
    {
        if (Counting) VisibilityBytes += GC.GetAllocatedBytesForCurrentThread() - _mark;
    }
}
