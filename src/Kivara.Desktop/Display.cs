using System.Runtime.InteropServices;

namespace KIVARA.Desktop;

/// <summary>The window library crashes where there is no X display, so that is found out first.</summary>
internal static class Display
{
    private const string X11 = "libX11.so.6";

    public static void Require()
    {
        if (!OperatingSystem.IsLinux())
            return;
        if (!NativeLibrary.TryLoad(X11, out _))
            throw new StartupException($"{X11} is not installed.");

        nint display = XOpenDisplay(0);
        if (display == 0)
            throw new StartupException("there is no display to open its window on. Start it from a desktop, or set DISPLAY.");

        // The connection stays open: a server without other clients resets when its last one leaves.
    }

    [DllImport(X11)]
    private static extern nint XOpenDisplay(nint name);
}
