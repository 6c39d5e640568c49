using System.Runtime.InteropServices;

namespace Brenloch.Desktop.Platform;

/// <summary>A Windows pad's motors through XInput: the left motor is the heavy one, the right the light one.</summary>
internal sealed partial class XInputRumble : IMotorDevice
{
    private const uint Success = 0;
    private readonly uint _user;
    private readonly bool _old;

    private XInputRumble(uint user, bool old)
    {
        _user = user;
        _old = old;
    }

    /// <summary>The pad in slot <paramref name="user"/>, or null when XInput or the pad is not there.</summary>
    public static XInputRumble? Open(uint user)
    {
        if (!OperatingSystem.IsWindows()) return null;
        var stop = new Vibration();
        try
        {
            if (SetState14(user, ref stop) == Success) return new XInputRumble(user, old: false);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        try
        {
            if (SetState91(user, ref stop) == Success) return new XInputRumble(user, old: true);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    public bool Run(float heavy, float light, float seconds)
    {
        // XInput has no length: the motors run until set again, which the caller does when the pulse is over.
        var v = new Vibration { Left = Speed(heavy), Right = Speed(light) };
        uint rc = _old ? SetState91(_user, ref v) : SetState14(_user, ref v);
        return rc == Success;
    }

    private static ushort Speed(float share) => (ushort)MathF.Round(Math.Clamp(share, 0f, 1f) * ushort.MaxValue);

    public void Dispose()
    {
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Vibration
    {
        public ushort Left;
        public ushort Right;
    }

    [LibraryImport("xinput1_4.dll", EntryPoint = "XInputSetState")]
    private static partial uint SetState14(uint user, ref Vibration vibration);

    [LibraryImport("xinput9_1_0.dll", EntryPoint = "XInputSetState")]
    private static partial uint SetState91(uint user, ref Vibration vibration);
}
