/*
 * Turns what happened in the window since the last frame into calls on the app's input. Poll
 * replays the button events still waiting in the X11 queue, lets Raylib take that queue, then
 * forwards the latest mouse state, the wheel, typed text and keys. Both mouse sources go through
 * ForwardMouse, whose remembered position and button state keep a click from being reported twice.
 */
using System.Numerics;
using KIVARA.Engine;
using Raylib_cs;

namespace KIVARA.Desktop;

/// <summary>Passes the mouse and the keyboard on to the engine.</summary>
internal sealed class WindowInput(App app)
{
    private static readonly (KeyboardKey Pressed, Key Meant)[] EditingKeys =
    [
        (KeyboardKey.Enter, Key.Return), (KeyboardKey.KpEnter, Key.Return), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
    ];

    private Vector2 _lastMouse;
    private bool _isButtonDown;
    private bool _isEscapeDown;

    private static bool IsShortcutHeld =>
        Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
        || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);

    /// <summary>Collects the window's events.</summary>
    public void Poll()
    {
        // Must come before Raylib's poll, which empties the queue. A tap within one frame gives
        // down, then up here; the polled state is up again and adds nothing.
        foreach (var (isDown, position) in X11.PeekButtonEvents())
            ForwardMouse(position, isDown);

        Raylib.PollInputEvents();
        ForwardMouse(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        if (Raylib.GetMouseWheelMove() is not 0 and var notches)
            app.Input.TurnWheel(notches);

        // Raylib gives code points, and one above U+FFFF becomes a string of two chars.
        for (int character; (character = Raylib.GetCharPressed()) != 0;)
            app.Input.Type(char.ConvertFromUtf32(character));

        // The queue also holds keys that went down and up again within one frame.
        for (KeyboardKey key; (key = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null;)
            OnKeyPressed(key);

        foreach (var (pressed, meant) in EditingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(pressed))
                app.Input.Hit(meant);
        }

        // Back is sent on release, and after the queue is read, so an Escape tapped within one
        // frame still counts.
        if (_isEscapeDown && !Raylib.IsKeyDown(KeyboardKey.Escape))
        {
            _isEscapeDown = false;
            app.Input.Hit(Key.Back);
        }
    }

    private void OnKeyPressed(KeyboardKey key)
    {
        _isEscapeDown |= key == KeyboardKey.Escape;
        if (key is KeyboardKey.C or KeyboardKey.V && IsShortcutHeld)
            app.Input.Hit(key == KeyboardKey.C ? Key.Copy : Key.Paste);

        foreach (var (pressed, meant) in EditingKeys)
        {
            if (pressed == key)
                app.Input.Hit(meant);
        }
    }

    private void ForwardMouse(Vector2 position, bool isDown)
    {
        if (position != _lastMouse)
        {
            // Scales window units to the viewport's pixels: with a window 360 wide and a screen
            // size of 720, x = 100 becomes 200.
            var windowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            app.Input.MovePointer(app.Viewport.PixelToWorld(position * app.Viewport.ScreenSize / windowSize));
        }

        // Only a change of state is passed on, after the move, so that a press lands where the
        // pointer now is.
        if (isDown && !_isButtonDown)
            app.Input.PressPointer();
        else if (!isDown && _isButtonDown)
            app.Input.ReleasePointer();

        (_lastMouse, _isButtonDown) = (position, isDown);
    }
}
