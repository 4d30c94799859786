using System.Globalization;
using System.Runtime.InteropServices;

namespace KIVARA.Desktop;

/// <summary>
/// The threads of the software rasteriser that draws where the machine has no graphics card to draw with. By default it starts a
/// thread for every core, and each part of a frame that it is handed wakes all of them and is done only when the last has finished
/// its share; a frame of the game hands it two or three parts, most of them small. On a machine busy with other work, the last of
/// many threads often waits for a core, and the frame with it: on fifteen cores beside eight busy processes, with nine threads the
/// slowest frames of a scored hand took 7.8 ms where fifteen took 12.4, and a frame of the plain scene that the benchmarks draw for
/// reference 14 ms where fifteen took 22; on the quiet machine ten took as long as fifteen, while six drew the frames that paint
/// the whole window, as a shake of the stage does, slower. A graphics card's driver reads none of this.
/// </summary>
public static unsafe class RasteriserThreads
{
    /// <summary>The software rasteriser's setting for its number of threads, read once as the driver loads.</summary>
    public const string Setting = "LP_NUM_THREADS";

    /// <summary>The most threads the rasteriser is given, fewer where the process may use fewer cores.</summary>
    public const int Most = 10;

    /// <summary>
    /// Gives the rasteriser <see cref="Most"/> threads, or one for each core that the process may use where that is fewer, unless
    /// the setting is made already, as a player may make it; called before the driver loads, while the process is still alone on
    /// its threads. Whether the setting now holds a value.
    /// </summary>
    public static bool Limit()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out nint libc) || !NativeLibrary.TryGetExport(libc, "setenv", out nint setenv))
            return false;

        // The runtime keeps a copy of the environment of its own; the driver reads the C library's.
        var set = (delegate* unmanaged<byte*, byte*, int, int>)setenv;
        string threads = Math.Min(Environment.ProcessorCount, Most).ToString(CultureInfo.InvariantCulture);
        fixed (byte* name = System.Text.Encoding.ASCII.GetBytes(Setting + '\0'))
        fixed (byte* value = System.Text.Encoding.ASCII.GetBytes(threads + '\0'))
            return set(name, value, 0) == 0;
    }
}
