/*
 * Feeds the sound card from a background thread that opens the device, refills its stream and
 * closes it again. Callers only add and remove sources in the mixer, which that thread empties one
 * buffer at a time. Two volatile flags join the sides: Dispose ends the loop with one, and the
 * thread reports a missing device with the other.
 */
using System.Runtime.InteropServices;
using KIVARA.Engine;
using Raylib_cs;

namespace KIVARA.Desktop;

/// <summary>Mixes the playing sources into one stream on a thread of its own. Without a sound card it stays silent.</summary>
internal sealed class SpeakerOutput : IAudioOutput, IDisposable
{
    private const int BufferSamples = 1024;

    private readonly Mixer _mixer = new();
    private readonly Thread _thread;
    private volatile bool _isOpen = true;
    private volatile bool _hasDevice = true;

    public SpeakerOutput()
    {
        _thread = new Thread(Stream) { Name = "Audio", IsBackground = true };
        _thread.Start();
    }

    public bool IsPaused { get; set; }

    public void Play(AudioSource source)
    {
        // Without a device the thread has returned and nothing draws on the mixer, so new sources
        // are dropped.
        if (_hasDevice)
            _mixer.Play(source);
    }

    public void Stop(AudioSource source) => _mixer.Stop(source);

    public void Dispose()
    {
        // Cleared before the Join, which would otherwise wait forever; the loop may first finish a
        // sleep of up to 100 ms.
        _isOpen = false;
        _thread.Join();
    }

    // ALSA prints a page of diagnostics for each device that it tries and fails to open.
    private static unsafe void QuietenAlsa()
    {
        if (NativeLibrary.TryLoad("libasound.so.2", out nint alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler))
            _ = ((delegate* unmanaged<delegate* unmanaged<void>, int>)setHandler)(&Ignore);

        [UnmanagedCallersOnly]
        static void Ignore()
        { }
    }

    private unsafe void Stream()
    {
        QuietenAlsa();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            _hasDevice = false;
            Debug.Log("No sound card: the game runs silent.");
            return;
        }

        // Applies to streams loaded afterwards, so it comes before the load and matches the size
        // of each refill.
        Raylib.SetAudioStreamBufferSizeDefault(BufferSamples);
        var stream = Raylib.LoadAudioStream(AudioClip.SampleRate, sampleSize: 32, channels: 1);
        Raylib.PlayAudioStream(stream);
        float* buffer = stackalloc float[BufferSamples];
        for (; _isOpen; Thread.Sleep(IsPaused ? 100 : 5))
        {
            // Refills until no part of the stream is free; while paused, nothing is mixed.
            while (!IsPaused && Raylib.IsAudioStreamProcessed(stream))
            {
                _mixer.Fill(new Span<float>(buffer, BufferSamples));
                Raylib.UpdateAudioStream(stream, buffer, BufferSamples);
            }
        }

        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
