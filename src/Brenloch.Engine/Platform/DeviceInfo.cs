/*
 * Holds the machine's name and its memory, which is settled once at construction: a figure passed
 * in wins, otherwise the system is asked.
 */
namespace Brenloch.Engine.Platform;

/// <summary>Facts about the machine the game runs on.</summary>
public sealed class DeviceInfo
{
    public DeviceInfo(int? memoryMegabytes = null) =>
        MemoryMegabytes = memoryMegabytes ?? ReadMemoryMegabytes();

    /// <summary>The machine's memory in megabytes.</summary>
    public int MemoryMegabytes { get; }

    public string Model => Environment.MachineName;

    private static int ReadMemoryMegabytes()
    {
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // The second field is in kB, so "MemTotal: 16384000 kB" gives 16000; the cap
                    // keeps the cast to int from overflowing.
                    if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
        }
        catch (IOException)
        {
        }
        // Reached off Linux, when no usable MemTotal line is found, or after an IOException; 4096
        // stands in if the runtime reports nothing.
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 4096;
    }
}
