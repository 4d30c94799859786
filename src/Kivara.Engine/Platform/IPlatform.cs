using System.Globalization;

namespace KIVARA.Engine;

public enum Haptic
{
    Selection,
    Light,
    Medium,
    Heavy,
    Vibrate,
}

/// <summary>What the engine asks of the device and the window it runs in.</summary>
public interface IPlatform
{
    /// <summary>The application's version, of two to four numbers.</summary>
    string Version { get; }

    CultureInfo SystemLanguage { get; }

    string Clipboard { get; set; }

    IAudioOutput Audio { get; }

    /// <summary>The device's attitude, when it has a gyroscope.</summary>
    Quaternion? Attitude { get; }

    /// <summary>The monitor's size in pixels.</summary>
    Vector2 DisplaySize { get; }

    int DisplayRefreshRate { get; }

    bool IsFullScreen { get; set; }

    void ResizeWindow(int width, int height);

    /// <summary>Shows an http or https address in the browser.</summary>
    void OpenWebPage(Uri address);

    void Play(Haptic haptic);
}
