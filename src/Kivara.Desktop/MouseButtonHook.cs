using System.Runtime.InteropServices;
using Raylib_cs;

namespace KIVARA.Desktop;

/// <summary>
/// Reports each press and release of the left button. Raylib only keeps the button's latest state, which loses a click that is
/// shorter than a frame, as a tap on a touchpad is; so where its GLFW can be reached, the events are taken from there.
/// </summary>
internal sealed class MouseButtonHook
{
    private const int LeftButton = 0;
    private const int Pressed = 1;

    private readonly Action<bool> _changed;

    // Held so that it is not collected while native code may call it.
    private readonly ButtonCallback? _callback;

    public MouseButtonHook(Action<bool> changed)
    {
        _changed = changed;
        try
        {
            _callback = OnNativeEvent;
            glfwSetMouseButtonCallback(glfwGetCurrentContext(), _callback);
        }
        catch (EntryPointNotFoundException)
        {
            _callback = null;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(nint window, int button, int action, int modifiers);

    public void Poll()
    {
        if (_callback != null)
            return;

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            _changed(true);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            _changed(false);
    }

    [DllImport(Raylib.NativeLibName)]
    private static extern nint glfwGetCurrentContext();

    [DllImport(Raylib.NativeLibName)]
    private static extern nint glfwSetMouseButtonCallback(nint window, ButtonCallback callback);

    private void OnNativeEvent(nint window, int button, int action, int modifiers)
    {
        if (button == LeftButton)
            _changed(action == Pressed);
    }
}
