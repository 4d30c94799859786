/*
 * Each HeadlessApp hands its own instance to the App it runs; a test sets what the game reads
 * here, and afterwards checks the recorded calls, which pile up in call order and are not cleared
 * between frames.
 */
using System.Globalization;

namespace KIVARA.Testing;

/// <summary>A device without a window or a speaker, which remembers what it was asked to do.</summary>
public sealed class HeadlessPlatform : IPlatform, IAudioOutput
{
    public string Version { get; set; } = GameVersion.Text;

    public CultureInfo SystemLanguage { get; set; } = CultureInfo.GetCultureInfo("en-US");

    public string Clipboard { get; set; } = "";

    public IAudioOutput Audio => this;

    public Quaternion? Attitude { get; set; }

    public Vector2 DisplaySize => new(1920, 1080);

    public int DisplayRefreshRate => 60;

    public bool IsFullScreen { get; set; }

    /// <summary>
    /// Null until the first ResizeWindow; a later call overwrites it, and DisplaySize stays 1920 by
    /// 1080 regardless.
    /// </summary>
    public Vector2? RequestedWindowSize { get; private set; }

    public List<Uri> OpenedPages { get; } = [];

    public List<Haptic> Haptics { get; } = [];

    public List<string> PlayedClips { get; } = [];

    public void ResizeWindow(int width, int height) => RequestedWindowSize = new(width, height);

    public void OpenWebPage(Uri address) => OpenedPages.Add(address);

    public void Play(Haptic haptic) => Haptics.Add(haptic);

    /// <summary>
    /// A source without a clip still adds an entry, an empty name, so the count matches the calls.
    /// </summary>
    public void Play(AudioSource source) => PlayedClips.Add(source.Clip?.Name ?? "");

    public void Stop(AudioSource source) { }
}
