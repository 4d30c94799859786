using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace KIVARA.Desktop;

/// <summary>The things that Raylib does not do for us on Linux.</summary>
internal static unsafe partial class X11
{
    private const string Library = "libX11.so.6";
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const int LeftButton = 1;
    private const int EventSizeInLongs = 24;

    private static readonly List<(bool IsDown, Vector2 Position)> Peeked = [];

    private static readonly Lazy<nint> CopySubBufferFunction = new(FindCopySubBuffer);

    private static readonly SKRectI[] Whole = new SKRectI[1];

    private static bool s_isRefused;

    private static nint s_display;

    /// <summary>Raylib crashes where there is no display, so that is found out first.</summary>
    public static void RequireDisplay()
    {
        if (!OperatingSystem.IsLinux() || s_display != 0)
            return;
        if (!NativeLibrary.TryLoad(Library, out _))
            throw new StartupException($"{Library} is not installed.");

        // The connection stays open, since a server resets when its only client leaves.
        s_display = XOpenDisplay(0);
        if (s_display == 0)
            throw new StartupException("there is no display to open its window on. Start it from a desktop, or set DISPLAY.");
    }

    /// <summary>The height of the display's default screen in pixels, once it has been found; 0 before, or off Linux.</summary>
    public static int ScreenHeight() => s_display == 0 ? 0 : XDisplayHeight(s_display, XDefaultScreen(s_display));

    /// <summary>Lets go of the calling thread's drawing context, so that another thread may take it; tells what it was.</summary>
    public static Drawing LetGoOfDrawing()
    {
        var drawing = new Drawing(glXGetCurrentDisplay(), glXGetCurrentDrawable(), glXGetCurrentContext());
        if (glXMakeCurrent(drawing.Display, 0, 0) == 0)
            throw new StartupException("the window's drawing could not be handed to the game's thread.");

        return drawing;
    }

    /// <summary>Makes the drawing context that another thread let go of the calling thread's own.</summary>
    public static void TakeDrawing(Drawing drawing)
    {
        if (glXMakeCurrent(drawing.Display, drawing.Drawable, drawing.Context) == 0)
            throw new StartupException("the game's thread could not take over the window's drawing.");
    }

    /// <summary>
    /// The presses and releases of the left button that are waiting to be polled. Raylib keeps only the button's latest state, which
    /// loses a click that is shorter than a frame, as a tap on a touchpad can be.
    /// </summary>
    public static List<(bool IsDown, Vector2 Position)> PeekButtonEvents()
    {
        Peeked.Clear();
        if (OperatingSystem.IsLinux() && glXGetCurrentDisplay() is not 0 and var display)
        {
            long* unused = stackalloc long[EventSizeInLongs];
            _ = XCheckIfEvent(display, unused, &NoteButtonEvent, 0);
        }

        return Peeked;
    }

    /// <summary>Whether the driver can show a part of the back buffer in the window, leaving the rest of the window as it is.</summary>
    public static bool CanShowPart => CopySubBufferFunction.Value != 0;

    /// <summary>Shows the whole back buffer of a window of that size; see <see cref="ShowParts"/>.</summary>
    public static bool ShowWhole(int width, int height)
    {
        Whole[0] = new SKRectI(0, 0, width, height);
        return ShowParts(Whole, height);
    }

    /// <summary>
    /// Shows those parts of the back buffer in the window, each given from the window's top left in a window of that height, and
    /// then waits for the display once for all of them. False when the display refused any, as it does while the window has not yet
    /// taken the size that the frame was drawn at.
    /// </summary>
    public static bool ShowParts(IReadOnlyList<SKRectI> parts, int windowHeight)
    {
        nint display = glXGetCurrentDisplay();
        nint drawable = glXGetCurrentDrawable();
        var copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)CopySubBufferFunction.Value;
        s_isRefused = false;
        var previous = XSetErrorHandler(&NoteRefusal);
        for (int i = 0; i < parts.Count; i++)
            copy(display, drawable, parts[i].Left, windowHeight - parts[i].Bottom, parts[i].Width, parts[i].Height);
        _ = XSync(display, 0);
        XSetErrorHandler(previous);
        return !s_isRefused;
    }

    // An error of the display would otherwise end the process.
    [UnmanagedCallersOnly]
    private static int NoteRefusal(nint display, nint error)
    {
        s_isRefused = true;
        return 0;
    }

    private static nint FindCopySubBuffer()
    {
        const string Extension = "GLX_MESA_copy_sub_buffer";
        if (!OperatingSystem.IsLinux() || glXGetCurrentDisplay() is var display && display == 0)
            return 0;

        string extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
        return extensions.Split(' ').Contains(Extension) ? glXGetProcAddressARB("glXCopySubBufferMESA") : 0;
    }

    // Accepting no event leaves the queue as it is.
    [UnmanagedCallersOnly]
    private static int NoteButtonEvent(nint display, XButtonEvent* queued, nint argument)
    {
        if (queued->Type is ButtonPress or ButtonRelease && queued->Button == LeftButton)
            Peeked.Add((queued->Type == ButtonPress, new Vector2(queued->X, queued->Y)));

        return 0;
    }

    [DllImport(Library)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(Library)]
    private static extern int XCheckIfEvent(nint display, long* found, delegate* unmanaged<nint, XButtonEvent*, nint, int> accepts, nint argument);

    [DllImport(Library)]
    private static extern int XDefaultScreen(nint display);

    [DllImport(Library)]
    private static extern int XSync(nint display, int discard);

    [DllImport(Library)]
    private static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [DllImport("libGL.so.1")]
    private static extern nint glXGetCurrentDisplay();

    [DllImport("libGL.so.1")]
    private static extern nint glXGetCurrentDrawable();

    [DllImport("libGL.so.1")]
    private static extern nint glXGetCurrentContext();

    [DllImport("libGL.so.1")]
    private static extern int glXMakeCurrent(nint display, nint drawable, nint context);

    [DllImport(Library)]
    private static extern int XDisplayHeight(nint display, int screen);

    [DllImport("libGL.so.1")]
    private static extern nint glXQueryExtensionsString(nint display, int screen);

    /// <summary>The address of an OpenGL function that libGL does not export itself, as those of OpenGL 3 are; 0 where there is none.</summary>
    public static nint GlFunction(string name) => OperatingSystem.IsLinux() ? glXGetProcAddressARB(name) : 0;

    // Its string is marshalled by code made as the game is built, not by a stub compiled when it is first called.
    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);

    /// <summary>A drawing context, and the window and display that it draws in.</summary>
    public readonly record struct Drawing(nint Display, nint Drawable, nint Context);

    [StructLayout(LayoutKind.Explicit)]
    private readonly struct XButtonEvent
    {
        [FieldOffset(0)] public readonly int Type;
        [FieldOffset(64)] public readonly int X;
        [FieldOffset(68)] public readonly int Y;
        [FieldOffset(84)] public readonly int Button;
    }
}
