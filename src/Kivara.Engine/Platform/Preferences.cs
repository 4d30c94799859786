using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KIVARA.Engine;

/// <summary>
/// The device's small key-value store. It is written atomically, and by itself shortly after a change, on the thread pool, so that a
/// frame never waits for the disk.
/// </summary>
public sealed class Preferences
{
    private const double FlushDelaySeconds = 1;

    private readonly string? _path;
    private readonly Dictionary<string, string> _values = [];
    private bool _isChanged;
    private double? _flushTime;

    /// <summary>The writes handed to the thread pool, one after another.</summary>
    private Task _writing = Task.CompletedTask;

    /// <summary>Why the last write on the thread pool failed, until the frame loop hears of it.</summary>
    private volatile string? _failure;

    /// <summary>Opens the store in a file, or only in memory. A damaged file is set aside, and the store starts empty.</summary>
    public Preferences(string? path)
    {
        _path = path;
        if (!File.Exists(path))
            return;

        try
        {
            _values = JsonSerializer.Deserialize(File.ReadAllBytes(path), PreferencesFormat.Default.DictionaryStringString) ?? throw new JsonException("No values.");
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            if (!TrySetAside(path, exception))
                _path = null;
        }
    }

    public static Preferences Current => App.Current.Preferences;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "") => _values.GetValueOrDefault(key) ?? fallback;

    public int GetInt(string key, int fallback = 0) => Get(key, fallback);

    public long GetLong(string key, long fallback = 0) => Get(key, fallback);

    public float GetFloat(string key, float fallback = 0) => Get(key, fallback);

    public void SetString(string key, string value)
    {
        _isChanged |= _values.GetValueOrDefault(key) != value;
        _values[key] = value;
    }

    public void SetInt(string key, int value) => SetLong(key, value);

    public void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public void DeleteKey(string key) => _isChanged |= _values.Remove(key);

    /// <summary>Whether a write handed to the thread pool is still under way.</summary>
    internal bool IsWriting => !_writing.IsCompleted;

    /// <summary>
    /// Writes any change now, after the writes under way. After a failure the changes stay in memory and go out with the next save.
    /// </summary>
    public void Save()
    {
        _writing.Wait();
        TakeFailure();
        _flushTime = null;
        if (!_isChanged || _path == null)
            return;

        if (Write(_path, Contents()) is { } failure)
            Fail(failure);
        else
            _isChanged = false;
    }

    /// <summary>Hands the changes to the thread pool a second after the first of them.</summary>
    internal void FlushWhenDue(double now)
    {
        TakeFailure();
        if (!_isChanged || _path is not { } path || now < (_flushTime ??= now + FlushDelaySeconds))
            return;

        (_isChanged, _flushTime) = (false, null);
        WriteAfterTheOthers(path, Contents());
    }

    // Apart, so that a frame with nothing to write makes no closure.
    private void WriteAfterTheOthers(string path, byte[] contents) =>
        _writing = _writing.ContinueWith(_ => _failure = Write(path, contents) ?? _failure, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private byte[] Contents() => JsonSerializer.SerializeToUtf8Bytes(_values, PreferencesFormat.Default.DictionaryStringString);

    /// <summary>Writes a draft beside the file and puts it in the file's place; gives why it failed, or none.</summary>
    private static string? Write(string path, byte[] contents)
    {
        try
        {
            string draft = path + ".new";
            using (var file = File.Create(draft))
            {
                file.Write(contents);
                file.Flush(flushToDisk: true);
            }

            File.Move(draft, path, overwrite: true);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception.Message;
        }
    }

    /// <summary>A write on the thread pool failed: its changes are kept for the next save, and said so on the frame loop.</summary>
    private void TakeFailure()
    {
        if (Interlocked.Exchange(ref _failure, null) is { } failure)
        {
            _isChanged = true;
            Fail(failure);
        }
    }

    private void Fail(string reason)
    {
        _flushTime = double.PositiveInfinity;
        Debug.LogWarning($"The preferences could not be saved: {reason}");
    }

    private static bool TrySetAside(string path, Exception reason)
    {
        string aside = Enumerable.Range(1, int.MaxValue).Select(number => $"{path}.damaged-{number}").First(name => !File.Exists(name));
        try
        {
            File.Move(path, aside);
            Debug.LogWarning($"The preferences could not be read ({reason.Message}) and were set aside as {aside}.");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The preferences could not be read ({reason.Message}); changes will not be kept.");
            return false;
        }
    }

    private T Get<T>(string key, T fallback) where T : IParsable<T> =>
        T.TryParse(_values.GetValueOrDefault(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;
}

/// <summary>How the preferences file is written; generated, so that the start does not wait for the serializer to study the types.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PreferencesFormat : JsonSerializerContext;
