using System.Numerics;
using KIVARA.Engine;
using Raylib_cs;

namespace KIVARA.Desktop;

/// <summary>Passes the mouse and the keyboard on to the engine.</summary>
internal sealed class WindowInput
{
    private static readonly (KeyboardKey Pressed, Key Meant)[] EditingKeys =
    [
        (KeyboardKey.Enter, Key.Return), (KeyboardKey.KpEnter, Key.Return), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
    ];

    private readonly App _app;
    private readonly MouseButtonHook _button;
    private Vector2 _lastMouse;
    private bool _isEscapeDown;

    public WindowInput(App app)
    {
        _app = app;
        _button = new MouseButtonHook(OnButton);
    }

    private static bool IsShortcutHeld =>
        Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
        || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);

    public void Forward()
    {
        ForwardPosition();
        _button.Poll();
        if (Raylib.GetMouseWheelMove() is not 0 and var notches)
            _app.Input.TurnWheel(notches);

        for (int character; (character = Raylib.GetCharPressed()) != 0;)
            _app.Input.Type(char.ConvertFromUtf32(character));

        // The queue also holds keys that went down and up again within one frame.
        for (KeyboardKey key; (key = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null;)
            OnKeyPressed(key);

        foreach (var (pressed, meant) in EditingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(pressed))
                _app.Input.Hit(meant);
        }

        if (_isEscapeDown && !Raylib.IsKeyDown(KeyboardKey.Escape))
        {
            _isEscapeDown = false;
            _app.Input.Hit(Key.Back);
        }
    }

    private void OnKeyPressed(KeyboardKey key)
    {
        _isEscapeDown |= key == KeyboardKey.Escape;
        if (key is KeyboardKey.C or KeyboardKey.V && IsShortcutHeld)
            _app.Input.Hit(key == KeyboardKey.C ? Key.Copy : Key.Paste);

        foreach (var (pressed, meant) in EditingKeys)
        {
            if (pressed == key)
                _app.Input.Hit(meant);
        }
    }

    private void OnButton(bool isDown)
    {
        ForwardPosition();
        if (isDown)
            _app.Input.PressPointer();
        else
            _app.Input.ReleasePointer();
    }

    private void ForwardPosition()
    {
        var mouse = Raylib.GetMousePosition();
        if (mouse == _lastMouse)
            return;

        _lastMouse = mouse;
        var windowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _app.Input.MovePointer(_app.Viewport.PixelToWorld(mouse * _app.Viewport.ScreenSize / windowSize));
    }
}
