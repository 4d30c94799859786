using System.Net;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Server.Diagnostics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace KIVARA.Server.Hosting;

/// <summary>
/// The one place that checks a server process's settings.json. <see cref="Read"/> reads the file as the game does, after refusing
/// a key that names no setting (with the setting that it most resembles) and a value of the wrong kind (with the values that the
/// setting takes); <see cref="Validate"/> then holds every value to what the server can run with, at the host's start. Each
/// failure names its setting, and a start that fails any of them is refused.
/// </summary>
internal sealed class SettingsCheck(ServerStart start) : IValidateOptions<Settings>
{
    private static readonly JsonSerializerOptions ValueOptions = new() { RespectNullableAnnotations = true };

    private static readonly IReadOnlyList<PropertyInfo> Known =
        [.. typeof(Settings).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(property => property.CanWrite)];

    /// <summary>The settings of the folder, or the shipped defaults when it has no settings.json.</summary>
    /// <exception cref="InvalidDataException">The file cannot be read, or holds a key or a value that the server does not take.</exception>
    public static Settings Read(ServerStart start)
    {
        string path = start.SettingsPath;
        if (!File.Exists(path))
            return new Settings();

        List<string> failures = [];
        JsonNode? file;
        try
        {
            file = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException unreadable)
        {
            throw new InvalidDataException($"{path}: {unreadable.Message}", unreadable);
        }

        if (file is not JsonObject members)
            throw new InvalidDataException($"{path} holds no object of settings: it takes {{ \"Setting\": value, ... }}.");

        foreach (var (key, value) in members)
        {
            var property = Known.FirstOrDefault(known => known.Name.Equals(key, StringComparison.OrdinalIgnoreCase));
            if (property is null)
                failures.Add(Unknown(key));
            else if (!Fits(value, property.PropertyType))
            {
                failures.Add($"{property.Name} in settings.json is {value?.ToJsonString() ?? "null"}; it takes "
                    + $"{Kind(property.PropertyType)}.");
            }
        }

        if (failures.Count == 0)
        {
            var settings = Settings.Load(start.Folder);
            if (!Enum.TryParse(settings.LogLevel, ignoreCase: true, out LogLevel least) || !Enum.IsDefined(least))
            {
                failures.Add($"LogLevel in settings.json is \"{settings.LogLevel}\"; it takes Debug, Information, Warning, Error or None.");
            }

            if (!settings.LogFormat.Equals("text", StringComparison.OrdinalIgnoreCase)
                && !settings.LogFormat.Equals("json", StringComparison.OrdinalIgnoreCase))
            {
                failures.Add($"LogFormat in settings.json is \"{settings.LogFormat}\"; it takes text or json.");
            }

            if (failures.Count == 0)
                return settings;
        }

        throw new InvalidDataException($"{path}: {string.Join(" ", failures)}");
    }

    /// <summary>What the server cannot run with, each named by its setting.</summary>
    public ValidateOptionsResult Validate(string? name, Settings options)
    {
        List<string> failures = [];
        if (start.MatchServer != null && options.MatchTicketKey.Length == 0)
        {
            failures.Add(start.IsBattle
                ? $"A battle process needs the MatchTicketKey that every process of the server has in settings.json ({start.SettingsPath})."
                : "A server that names another's match server needs the MatchTicketKey that both have in settings.json.");
        }

        if (options.MatchTicketKey.Length is > 0 and < MatchTickets.MinSecretLength)
        {
            failures.Add($"MatchTicketKey in settings.json is set but has {options.MatchTicketKey.Length} characters; it needs at least "
                + $"{MatchTickets.MinSecretLength}.");
        }

        if (options.OperatorMaxItemCount < 1)
        {
            failures.Add($"OperatorMaxItemCount in settings.json is {options.OperatorMaxItemCount}; it takes a count of at least 1 "
                + $"({new Settings().OperatorMaxItemCount} unless set).");
        }

        var defaults = new Settings();
        foreach (var (setting, value, fallback, what) in new (string, long, long, string)[]
        {
            (nameof(Settings.LogKindsPerAccount), options.LogKindsPerAccount, defaults.LogKindsPerAccount, "a count of kinds"),
            (nameof(Settings.LogBytesPerAccount), options.LogBytesPerAccount, defaults.LogBytesPerAccount, "a count of bytes"),
            (nameof(Settings.SlotBytesPerAccount), options.SlotBytesPerAccount, defaults.SlotBytesPerAccount, "a count of bytes"),
            (nameof(Settings.NewGuestsPerAddress), options.NewGuestsPerAddress, defaults.NewGuestsPerAddress,
                "a count of accounts an hour"),
        })
        {
            if (value < 1)
                failures.Add($"{setting} in settings.json is {value}; it takes {what} of at least 1 ({fallback} unless set).");
        }

        if (options.BackendDatabaseWait < 0)
        {
            failures.Add($"BackendDatabaseWait in settings.json is {options.BackendDatabaseWait}; it takes the seconds that a start waits "
                + $"for the database, 0 or more ({new Settings().BackendDatabaseWait} unless set).");
        }

        foreach (string entry in options.MetricsFrom.Where(entry => !ServerDiagnostics.TryNetwork(entry, out _)))
            failures.Add($"MetricsFrom in settings.json holds \"{entry}\", which is neither an address nor a network such as 10.0.0.0/8.");
        foreach (string proxy in options.TrustedProxies.Where(proxy => !IPAddress.TryParse(proxy, out _)))
            failures.Add($"TrustedProxies in settings.json holds {proxy}, which is not a literal IP address.");
        if (!start.IsBattle && options.BackendDatabase.Length > 0)
        {
            try
            {
                _ = new Npgsql.NpgsqlConnectionStringBuilder(options.BackendDatabase);
            }
            catch (Exception refused) when (refused is ArgumentException or FormatException or InvalidCastException)
            {
                failures.Add($"BackendDatabase in settings.json is not a PostgreSQL connection string: {refused.Message}");
            }
        }

        return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
    }

    /// <summary>Whether a PostgreSQL connection string holds a password, which belongs in a password file or the environment.</summary>
    public static bool HoldsPassword(string connection)
    {
        try
        {
            return new Npgsql.NpgsqlConnectionStringBuilder(connection).Password is { Length: > 0 };
        }
        catch (Exception unreadable) when (unreadable is ArgumentException or FormatException or InvalidCastException)
        {
            return false;
        }
    }

    private static string Unknown(string key)
    {
        string typed = key.ToLowerInvariant();
        var nearest = Known.Select(property => property.Name).MinBy(name => Distance(name.ToLowerInvariant(), typed))!;
        return Distance(nearest.ToLowerInvariant(), typed) <= Math.Max(2, typed.Length / 3)
            ? $"\"{key}\" is no setting; did you mean {nearest}?"
            : $"\"{key}\" is no setting of the game or the server.";
    }

    private static bool Fits(JsonNode? value, Type type)
    {
        try
        {
            _ = JsonSerializer.Deserialize(value?.ToJsonString() ?? "null", type, ValueOptions);
            return value is not null || Nullable.GetUnderlyingType(type) is not null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Kind(Type type) =>
        type == typeof(bool) ? "true or false"
        : type == typeof(long) || type == typeof(int) ? "a whole number"
        : type == typeof(string) ? "a text in quotes"
        : type == typeof(IReadOnlyList<string>) ? "a list of texts in quotes, such as [\"10.0.0.5\"]"
        : type == typeof(IReadOnlyDictionary<string, string>) ? "an object of texts, such as { \"name\": \"text\" }"
        : $"a {type.Name}";

    // The edits that turn one name into the other.
    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }
}

/// <summary>
/// Gives the host's options the settings that <see cref="SettingsCheck.Read"/> bound from settings.json, with the game's own loader
/// (so that a list in the file replaces its default, as in the game), and holds them to the checks at the host's start.
/// </summary>
internal sealed class SettingsFile(Settings read, IEnumerable<IValidateOptions<Settings>> checks)
    : OptionsFactory<Settings>([], [], checks)
{
    protected override Settings CreateInstance(string name) => read;
}
