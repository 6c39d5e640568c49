using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Input;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// Plays the game's rumble pulses on the pad. The window library's own vibration call does nothing on the desktop
/// (it only prints a warning), so the motors are reached through the system: XInput on Windows, the input device's
/// force feedback on Linux. The device is looked for when a pulse is due and a pad is there, and looked for again a
/// while after it was missing or went away; each pulse is stopped when its time is up, as XInput keeps a motor
/// running until told otherwise.
/// </summary>
public sealed class PadMotors : IDisposable
{
    /// <summary>How long to wait before looking for a missing device again.</summary>
    public const double RetrySeconds = 5.0;

    private readonly Func<IMotorDevice?> _open;
    private readonly Log? _log;
    private IMotorDevice? _device;
    private double _retryAt = double.NegativeInfinity;
    private double _stopAt = double.PositiveInfinity;
    private bool _toldMissing;

    public PadMotors(Func<IMotorDevice?> open, Log? log = null)
    {
        _open = open ?? throw new ArgumentNullException(nameof(open));
        _log = log;
    }

    /// <summary>The motors of this machine's first pad, through whatever the system offers.</summary>
    public static PadMotors ForThisMachine(Log log)
    {
        if (OperatingSystem.IsWindows()) return new PadMotors(() => XInputRumble.Open(0), log);
        if (OperatingSystem.IsLinux()) return new PadMotors(() => EvdevRumble.OpenFirst(log), log);
        return new PadMotors(() => null, log);
    }

    /// <summary>Once a frame: starts the pulse due (when <paramref name="padThere"/>), or stops the one whose time is up.</summary>
    public void Follow(PadRumble rumble, bool padThere, double now)
    {
        ArgumentNullException.ThrowIfNull(rumble);
        bool due = rumble.TryTake(now, out var pulse);
        if (due && padThere && Device(now) is { } device)
        {
            if (device.Run(pulse.Heavy, pulse.Light, pulse.Seconds)) _stopAt = now + pulse.Seconds;
            else Lost(now);
            return;
        }
        if (now < _stopAt) return;
        _stopAt = double.PositiveInfinity;
        if (_device is not null && !_device.Run(0f, 0f, 0f)) Lost(now);
    }

    private IMotorDevice? Device(double now)
    {
        if (_device is not null || now < _retryAt) return _device;
        _device = _open();
        if (_device is null)
        {
            _retryAt = now + RetrySeconds;
            if (!_toldMissing) _log?.Info("pad rumble: no motors found for the pad");
            _toldMissing = true;
        }
        return _device;
    }

    private void Lost(double now)
    {
        _device?.Dispose();
        _device = null;
        _retryAt = now + RetrySeconds;
        _stopAt = double.PositiveInfinity;
    }

    public void Dispose()
    {
        if (_device is not null && _stopAt != double.PositiveInfinity) _device.Run(0f, 0f, 0f);
        _device?.Dispose();
        _device = null;
    }
}
