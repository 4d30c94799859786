using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KIVARA.Engine;

/// <summary>The device's small key-value store. It is written atomically, and by itself shortly after a change.</summary>
public sealed class Preferences
{
    private const double FlushDelaySeconds = 1;

    private readonly string? _path;
    private readonly Dictionary<string, string> _values = [];
    private bool _isChanged;
    private double? _flushTime;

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

    /// <summary>Writes any change now. After a failure the changes stay in memory and go out with the next save.</summary>
    public void Save()
    {
        _flushTime = null;
        if (!_isChanged || _path == null)
            return;

        try
        {
            string draft = _path + ".new";
            using (var file = File.Create(draft))
            {
                JsonSerializer.Serialize(file, _values, PreferencesFormat.Default.DictionaryStringString);
                file.Flush(flushToDisk: true);
            }

            File.Move(draft, _path, overwrite: true);
            _isChanged = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _flushTime = double.PositiveInfinity;
            Debug.LogWarning($"The preferences could not be saved: {exception.Message}");
        }
    }

    internal void FlushWhenDue(double now)
    {
        if (_isChanged && now >= (_flushTime ??= now + FlushDelaySeconds))
            Save();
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
