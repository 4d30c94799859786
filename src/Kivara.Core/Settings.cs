using System.Text;
using System.Text.Json;

namespace KIVARA;

/// <summary>
/// The values an operator may change without a build. Each has a shipped default, which a <c>settings.json</c> in the player's
/// folder overrides by property name. The game, the backend and the server must agree on the secrets.
/// </summary>
public sealed partial record Settings
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions FileOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
    };

    /// <summary>The settings of this process. The program sets them once, before anything else starts.</summary>
    public static Settings Current { get; set; } = new();

    /// <summary>The source of the <see cref="AES128"/> key. Changing it makes a ranked auto-save unreadable.</summary>
    public string PassPhrase { get; init; } = "lanternsdriftoverthecards";

    /// <summary>32 ASCII characters: the AES-256 key, and the salt that seals the ranked auto-save.</summary>
    public string EncryptKey { get; init; } = "q7VdK2mXw9TzR4bLc8HnY3sFj6PgA5eU";

    /// <summary>16 ASCII characters: the AES-256 initialisation vector.</summary>
    public string EncryptIV { get; init; } = "k4w8n2r6t0y5c9m3";

    /// <summary>No nickname or team name may contain one of these.</summary>
    public IReadOnlyList<string> ReservedWords { get; init; } = ["Kivara", "키바라", "Admin", "운영자"];

    /// <summary>The address, with its scheme, of the service that checks devices and hands out sign-in credentials. Empty for none.</summary>
    public string ServiceHost { get; init; } = "";

    /// <summary>The address, with its scheme, of the site that holds the terms and the privacy policy. Empty for none.</summary>
    public string WebHost { get; init; } = "";

    /// <summary>Where the backend has a Google ID token checked. Empty leaves Google sign-in unavailable.</summary>
    public string GoogleTokenInfoUrl { get; init; } = "";

    /// <summary>The OAuth client for which a Google ID token must have been issued.</summary>
    public string GoogleClientId { get; init; } = "";

    /// <summary>Opens the developer sign-in and tools. With it on, anyone who knows a developer id can enter that account.</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>
    /// The developer id that the ability tool signs in with when this machine holds no session. Empty for none; the backend takes
    /// it only in developer mode.
    /// </summary>
    public string AbilityToolAccountId { get; init; } = "";

    /// <summary>The shipped defaults, overridden by the folder's settings file if there is one.</summary>
    /// <exception cref="InvalidDataException">The file is unusable. Falling back would swap the secrets that seal the saves.</exception>
    public static Settings Load(string playerFolder)
    {
        string path = Path.Combine(playerFolder, FileName);
        if (!File.Exists(path))
            return new Settings();

        try
        {
            var settings = JsonSerializer.Deserialize<Settings>(File.ReadAllText(path), FileOptions)
                ?? throw new JsonException("An object was expected.");
            RequireBytes(settings.EncryptKey, 32, nameof(EncryptKey));
            RequireBytes(settings.EncryptIV, 16, nameof(EncryptIV));
            RequireBytes(settings.PacketKey, 32, nameof(PacketKey));
            return settings;
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"{path}: {exception.Message}", exception);
        }
    }

    /// <summary>Keeps the secrets, which a record would print, out of logs.</summary>
    public override string ToString() => nameof(Settings);

    private static void RequireBytes(string value, int length, string name)
    {
        if (Encoding.UTF8.GetByteCount(value) != length)
            throw new JsonException($"{name} must be {length} ASCII characters.");
    }
}
