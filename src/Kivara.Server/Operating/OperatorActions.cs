using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Server.Operating;

/// <summary>A request of the operator that cannot be done as asked; its message says why, in English.</summary>
public sealed class OperatorRefusal(HttpStatusCode status, string message) : Exception(message)
{
    public HttpStatusCode Status { get; } = status;
}

/// <summary>What the operator interface does, by the action's name: each takes its JSON arguments and answers JSON.</summary>
internal sealed class OperatorActions(BackendOperator backend, TimeProvider time)
{
    public const int MaxLogs = 500;

    private const int MaxTitleLength = 200;
    private const int MaxTextLength = 20_000;
    private const int MaxItems = 20;

    public static readonly IReadOnlyList<string> Names =
        ["status", "state", "version", "mail", "notice", "coupon", "block-device", "block-account", "logs"];

    public JsonNode Run(string action, JsonObject args) => action switch
    {
        "status" => Status(),
        "state" => SetState(args),
        "version" => RegisterVersion(args),
        "mail" => SendMail(args),
        "notice" => PublishNotice(args),
        "coupon" => PublishCoupon(args),
        "block-device" => BlockDevice(args),
        "block-account" => BlockAccount(args),
        "logs" => ReadLogs(args),
        _ => throw new OperatorRefusal(HttpStatusCode.NotFound, $"There is no action {action}."),
    };

    private static string Text(JsonObject args, string name, int maxLength, bool isOptional = false)
    {
        string text = args[name] switch
        {
            null when isOptional => "",
            JsonValue value when value.TryGetValue(out string? given) => given.Trim(),
            _ => throw Bad($"\"{name}\" must be a text."),
        };
        if (text.Length == 0 && !isOptional)
            throw Bad($"\"{name}\" must not be empty.");
        return text.Length <= maxLength ? text : throw Bad($"\"{name}\" is longer than {maxLength} characters.");
    }

    private static bool Flag(JsonObject args, string name) => args[name] switch
    {
        null => false,
        JsonValue value when value.TryGetValue(out bool flag) => flag,
        _ => throw Bad($"\"{name}\" must be true or false."),
    };

    private static long Number(JsonObject args, string name, long min, long max, long otherwise) => args[name] switch
    {
        null => otherwise,
        JsonValue value when value.TryGetValue(out long number) && number >= min && number <= max => number,
        _ => throw Bad($"\"{name}\" must be a whole number from {min} to {max}."),
    };

    private static DateTimeOffset Time(JsonObject args, string name) =>
        DateTimeOffset.TryParse(Text(args, name, 64), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at)
            ? at
            : throw Bad($"\"{name}\" must be a date and time, such as 2027-01-31T12:00:00Z.");

    /// <summary>A list of {"id", "count"}; each item must be something that can be owned, in a positive number.</summary>
    private static List<Data_Item> Items(JsonObject args, bool isRequired)
    {
        if (args["items"] is null && !isRequired)
            return [];
        if (args["items"] is not JsonArray { Count: > 0 and <= MaxItems } list)
            throw Bad($"\"items\" must be a list of 1 to {MaxItems} items.");

        return [.. list.Select(item =>
        {
            long id = item is JsonObject fields ? Number(fields, "id", 1, int.MaxValue, 0) : 0;
            long count = item is JsonObject counted ? Number(counted, "count", 1, long.MaxValue, 0) : 0;
            return id > 0 && count > 0 ? new Data_Item((int)id, count) : throw Bad("Each item needs an \"id\" and a positive \"count\".");
        })];
    }

    private static OperatorRefusal Bad(string message) => new(HttpStatusCode.BadRequest, message);

    private static JsonNode Done(string message) => new JsonObject { ["done"] = message };

    private JsonNode Status()
    {
        var (state, version, isForced) = backend.ReadState();
        return new JsonObject { ["state"] = state.ToString().ToLowerInvariant(), ["version"] = version, ["forced"] = isForced };
    }

    private JsonNode SetState(JsonObject args)
    {
        string name = Text(args, "state", 20);
        if (!Enum.TryParse(name, ignoreCase: true, out ServerState state) || !Enum.IsDefined(state) || int.TryParse(name, out _))
            throw Bad("\"state\" must be online, offline or maintenance.");

        backend.SetState(state);
        return Done(state switch
        {
            ServerState.Online => "The server is open.",
            ServerState.Offline => "The server is closed.",
            _ => "The server is under maintenance.",
        });
    }

    private JsonNode RegisterVersion(JsonObject args)
    {
        string text = Text(args, "version", 32);
        if (!System.Version.TryParse(text, out var version))
            throw Bad("\"version\" must be a version of two to four numbers, such as 1.2.0.");

        bool isForced = Flag(args, "forced");
        backend.RegisterVersion(version.ToString(), isForced);
        return Done($"The latest version is {version}, {(isForced ? "forced" : "optional")}.");
    }

    private JsonNode SendMail(JsonObject args)
    {
        string to = Text(args, "to", 64);
        var post = new Post(PostType.Admin, Text(args, "title", MaxTitleLength), Text(args, "text", MaxTextLength, isOptional: true),
            Items(args, isRequired: false))
        {
            Lifetime = TimeSpan.FromDays(Number(args, "days", 1, 365, 30)),
        };
        if (to == "all")
            return Done($"Sent to {backend.SendPostToAll(post)} players.");

        Player(() => backend.SendPost(to, post));
        return Done($"Sent to {to}.");
    }

    /// <summary>A text for every language, or an object of texts by language code ("en", "ko", "zh-TW"...) with English among
    /// them.</summary>
    private static JsonNode InLanguages(JsonObject args, string name, int maxLength)
    {
        if (args[name] is not JsonObject byLanguage)
            return Text(args, name, maxLength);
        if (byLanguage["en"] is null || byLanguage.Count > 20)
            throw Bad($"\"{name}\" by language needs its English text, under \"en\".");

        return new JsonObject(byLanguage.Select(text => KeyValuePair.Create<string, JsonNode?>(
            text.Key.Length is > 0 and <= 10 ? text.Key : throw Bad($"\"{text.Key}\" is no language code."), Text(byLanguage, text.Key,
                maxLength))));
    }

    private JsonNode PublishNotice(JsonObject args)
    {
        var title = InLanguages(args, "title", MaxTitleLength);
        var content = new JsonObject
        {
            ["banner_image_url"] = Text(args, "banner", 500, isOptional: true),
            ["content_url"] = Text(args, "url", 500, isOptional: true),
            ["title"] = title,
            ["text"] = InLanguages(args, "text", MaxTextLength),
        };
        string key = (title as JsonObject)?["en"]?.GetValue<string>() ?? title.GetValue<string>();
        backend.Publish(new Notice(key, content.ToJsonString()));
        return Done($"The notice \"{key}\" is published.");
    }

    private JsonNode PublishCoupon(JsonObject args)
    {
        string code = Text(args, "code", 40);
        if (code.Any(char.IsWhiteSpace))
            throw Bad("\"code\" must not hold blanks.");

        DateTimeOffset? expiry = args["expiry"] is null ? null : Time(args, "expiry");
        backend.Publish(new Coupon(code, Items(args, isRequired: true), expiry));
        return Done($"The coupon {code.ToUpperInvariant()} is published{(expiry is { } end ? $" until {end.UtcDateTime:u}" : "")}.");
    }

    private JsonNode BlockDevice(JsonObject args)
    {
        if (args["of"] is not null)
        {
            string user = Text(args, "of", 64);
            int count = Player(() => backend.BlockDevicesOf(user));
            return Done($"Blocked {count} device{(count == 1 ? "" : "s")} of {user}.");
        }

        string device = Text(args, "device", 200);
        backend.BlockDevice(device);
        return Done($"The device {device} is blocked.");
    }

    private JsonNode BlockAccount(JsonObject args)
    {
        string user = Text(args, "user", 64);
        var until = args["days"] is null ? Time(args, "until") : time.GetUtcNow().AddDays(Number(args, "days", 1, 36500, 0));
        if (until <= time.GetUtcNow())
            throw Bad("\"until\" must lie in the future.");

        Player(() => backend.BlockPlayer(user, Text(args, "reason", MaxTitleLength), until));
        return Done($"The player {user} is blocked until {until.UtcDateTime:u}.");
    }

    private JsonNode ReadLogs(JsonObject args)
    {
        if (args["kind"] is null)
            return new JsonArray([.. backend.CountLogs().Select(kind =>
                (JsonNode)new JsonObject { ["kind"] = kind.Kind, ["count"] = kind.Count })]);

        string kind = Text(args, "kind", 100);
        string? user = args["user"] is null ? null : Text(args, "user", 64);
        int count = (int)Number(args, "last", 1, MaxLogs, 20);
        var logs = Player(() => backend.ReadLogs(kind, user, count));
        return new JsonArray([.. logs.Select(log => (JsonNode)new JsonObject
        {
            ["user"] = log.UserId,
            ["at"] = log.WrittenAt.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
            ["data"] = log.Data,
        })]);
    }

    private static void Player(Action work) => Player(() =>
    {
        work();
        return 0;
    });

    private static T Player<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (ArgumentException unknown)
        {
            throw new OperatorRefusal(HttpStatusCode.NotFound, unknown.Message);
        }
    }
}
