using System.Globalization;
using System.Runtime.InteropServices;
using Brenloch.Game.World.Sound;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// What the resident memory holds, printed with --stats at quit: the driver's copies of the meshes, pictures and
/// render targets (in system memory under a software renderer), the synthesised sounds, the managed heap and the C
/// allocator's total, beside the resident size itself.
/// </summary>
internal static partial class MemoryReport
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    private static bool _noMallInfo;

    public static void Print(TextWriter o, RaylibRenderer renderer, UiDrawer ui)
    {
        var inv = CultureInfo.InvariantCulture;
        void Mb(string name, double bytes) => o.WriteLine(string.Create(inv, $"{name}: {bytes / 1048576.0:F1}"));
        var gpu = renderer.GpuBytes();
        Mb("memory_meshes_mb", gpu.Meshes);
        Mb("memory_textures_mb", gpu.Textures);
        o.WriteLine(string.Create(inv, $"memory_texture_count: {gpu.TextureCount}"));
        Mb("memory_render_targets_mb", gpu.Targets);
        var (pictures, font) = ui.TextureBytes();
        Mb("memory_interface_pictures_mb", pictures);
        o.WriteLine(string.Create(inv, $"memory_interface_picture_count: {ui.TextureCount}"));
        Mb("memory_font_atlas_mb", font);
        long sound = 0;
        foreach (var clip in SoundKit.Library.Clips.Values) sound += (long)clip.FrameCount * clip.Channels * sizeof(float);
        o.WriteLine(string.Create(inv, $"memory_sound_clips: {SoundKit.Library.Clips.Count}"));
        Mb("memory_sounds_mb", sound);
        var gc = GC.GetGCMemoryInfo();
        Mb("memory_managed_heap_mb", gc.HeapSizeBytes);
        Mb("memory_managed_committed_mb", gc.TotalCommittedBytes);
        if (!OperatingSystem.IsLinux() || _noMallInfo) return;
        try
        {
            var m = MallInfo();
            Mb("memory_native_in_use_mb", m.Uordblks + m.Hblkhd);
            Mb("memory_native_free_kept_mb", m.Fordblks);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: its allocator's totals are not there to read.
            _noMallInfo = true;
        }
    }
}
