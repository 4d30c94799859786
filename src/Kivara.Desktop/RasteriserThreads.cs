using System.Globalization;
using System.Runtime.InteropServices;

namespace KIVARA.Desktop;

/// <summary>
/// The threads of the software rasteriser that draws where the machine has no graphics card to draw with. By default it starts a
/// thread for every core, and each part of a frame that it is handed wakes all of them and is done only when the last has finished
/// its share; a frame of the game hands it two or three parts, most of them small. Past a few threads, the waking, and on a machine
/// busy with other work the wait for the last thread to be given a core, cost more than the threads add: on fifteen cores, with six
/// threads in place of fifteen, a frame of the reference scene took as long on a quiet machine and about a third less beside eight
/// busy processes, and so did the slowest frames of a scored hand. A graphics card's driver reads none of this.
/// </summary>
public static unsafe class RasteriserThreads
{
    /// <summary>The software rasteriser's setting for its number of threads, read once as the driver loads.</summary>
    public const string Setting = "LP_NUM_THREADS";

    /// <summary>The most threads the rasteriser is given, fewer where the process may use fewer cores.</summary>
    public const int Most = 6;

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
