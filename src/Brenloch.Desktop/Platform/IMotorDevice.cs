namespace Brenloch.Desktop.Platform;

/// <summary>A pad's two motors as the operating system offers them.</summary>
public interface IMotorDevice : IDisposable
{
    /// <summary>Runs the heavy and the light motor at these strengths (0 to 1) for about this long; false when the pad is gone.</summary>
    bool Run(float heavy, float light, float seconds);
}
