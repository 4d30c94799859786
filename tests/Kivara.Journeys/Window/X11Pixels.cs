using System.Runtime.InteropServices;

namespace KIVARA.Journeys;

/// <summary>What the X server shows of a window, which is what the player sees.</summary>
internal static class X11Pixels
{
    private const string Library = "libX11.so.6";
    private const int ZPixmap = 2;

    // Where the fields of an image lie on a 64-bit machine: its pixels, the bytes of a row, the bits of a pixel.
    private const int DataOffset = 16;
    private const int RowBytesOffset = 44;
    private const int PixelBitsOffset = 48;

    public static bool CanShowPart
    {
        get
        {
            // The desktop project keeps this to itself; the extension is what it looks for.
            nint display = glXGetCurrentDisplay();
            string extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            return extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer");
        }
    }

    /// <summary>The window's pixels, row by row, as the server keeps them: four bytes each, the highest unused.</summary>
    public static int[] Read(nint window, int width, int height)
    {
        nint display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            nint image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            Assert.True(image != 0 && Marshal.ReadInt32(image, PixelBitsOffset) == 32, "The window's pixels could not be read.");
            nint data = Marshal.ReadIntPtr(image, DataOffset);
            int rowBytes = Marshal.ReadInt32(image, RowBytesOffset);
            var pixels = new int[width * height];
            for (int y = 0; y < height; y++)
                Marshal.Copy(data + (y * rowBytes), pixels, y * width, width);
            _ = XFree(data);
            _ = XFree(image);
            return pixels;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport(Library)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Library)]
    private static extern int XDefaultScreen(nint display);

    [DllImport(Library)]
    private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport(Library)]
    private static extern int XFree(nint data);

    [DllImport("libGL.so.1")]
    private static extern nint glXGetCurrentDisplay();

    [DllImport("libGL.so.1")]
    private static extern nint glXQueryExtensionsString(nint display, int screen);
}
