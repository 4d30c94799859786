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

/// <summary>
/// What the operator interface does, by the action's name: each takes its JSON arguments and answers JSON. Whatever it sends or
/// publishes is checked first: items that the charts know, counts within <paramref name="maxItemCount"/>, times to come.
/// </summary>
internal sealed class OperatorActions(BackendOperator backend, OperatorAudit audit, TimeProvider time, long maxItemCount)
{
    public const int MaxLogs = 500;

    private const int MaxTitleLength = 200;
    private const int MaxTextLength = 20_000;
    private const int MaxItems = 20;

    public static readonly IReadOnlyList<string> Names =
    [
        "status", "state", "version", "mail", "mails", "recall", "notice", "notices", "remove-notice", "coupon", "coupons",
        "withdraw-coupon", "block-device", "unblock-device", "block-account", "unblock-account", "blocks", "logs", "chat-reports", "audit",
    ];

    public JsonNode Run(string action, JsonObject args) => action switch
    {
        "status" => Status(),
        "state" => SetState(args),
        "version" => RegisterVersion(args),
        "mail" => SendMail(args),
        "mails" => ListMailings(args),
        "recall" => Recall(args),
        "notice" => PublishNotice(args),
        "notices" => ListNotices(args),
        "remove-notice" => RemoveNotice(args),
        "coupon" => PublishCoupon(args),
        "coupons" => ListCoupons(),
        "withdraw-coupon" => WithdrawCoupon(args),
        "block-device" => BlockDevice(args),
        "unblock-device" => UnblockDevice(args),
        "block-account" => BlockAccount(args),
        "unblock-account" => UnblockAccount(args),
        "blocks" => ListBlocks(),
        "logs" => ReadLogs(args),
        "chat-reports" => ReadChatReports(args),
        "audit" => ReadAudit(args),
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

    /// <summary>
    /// A list of {"id", "count"}: each id an item of the charts, by its number or its goods name, each count from 1 to the bound
    /// that the OperatorMaxItemCount setting raises.
    /// </summary>
    private List<Data_Item> Items(JsonObject args, bool isRequired)
    {
        if (args["items"] is null && !isRequired)
            return [];
        if (args["items"] is not JsonArray { Count: > 0 and <= MaxItems } list)
            throw Bad($"\"items\" must be a list of 1 to {MaxItems} items.");

        return [.. list.Select(item =>
        {
            if (item is not JsonObject fields)
                throw Bad("Each item needs an \"id\" and a positive \"count\".");

            int id = fields["id"] is JsonValue name && name.TryGetValue(out string? goods)
                ? OperatorItems.Parse(goods) ?? throw Bad($"{goods} is neither an item's number nor a goods name.")
                : (int)Number(fields, "id", 1, int.MaxValue, 0);
            if (id == 0)
                throw Bad("Each item needs an \"id\" and a positive \"count\".");
            if (!backend.IsItem(id))
                throw Bad($"There is no item {id} in the charts.");
            if (fields["count"] is JsonValue counted && counted.TryGetValue(out long asked) && asked > maxItemCount)
                throw Bad($"{asked} of {OperatorItems.NameOf(id)} is more than {maxItemCount}, the most that OperatorMaxItemCount in " +
                    $"settings.json lets one mail or coupon give.");
            return new Data_Item(id, Number(fields, "count", 1, maxItemCount, 0));
        })];
    }

    private static string Describe(IEnumerable<Data_Item> items) =>
        string.Join(", ", items.Select(item => $"{OperatorItems.NameOf(item.Idx)}:{item.Count}"));

    private static string Utc(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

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
        {
            var (mailing, count) = backend.SendPostToAll(post);
            return Done($"Mail {mailing} is sent to {count} players; \"recall {mailing}\" takes it back from those who have not received " +
                $"it.");
        }

        long sent = Player(() => backend.SendPost(to, post));
        return Done($"Mail {sent} is sent to {to}; \"recall {sent}\" takes it back unless it is received.");
    }

    private JsonNode ListMailings(JsonObject args) => new JsonArray([.. backend.ReadMailings((int)Number(args, "last", 1, MaxLogs,
        20)).Select(mailing => (JsonNode)new JsonObject
    {
        ["mail"] = mailing.Id,
        ["sent"] = Utc(mailing.SentAt),
        ["expires"] = Utc(mailing.ExpiresAt),
        ["to"] = mailing.To,
        ["title"] = mailing.Title,
        ["items"] = Describe(mailing.Items),
        ["recipients"] = mailing.Sent,
        ["waiting"] = mailing.Waiting,
        ["set_aside"] = mailing.Aside,
        ["recalled"] = mailing.RecalledAt is { } recalled ? Utc(recalled) : null,
    })]);

    private JsonNode Recall(JsonObject args)
    {
        long mailing = Number(args, "mail", 1, long.MaxValue, 0);
        if (mailing == 0)
            throw Bad("\"mail\" must name the number of a mail sent.");

        long taken = Player(() => backend.Recall(mailing));
        return Done($"Mail {mailing} is recalled: taken back from {taken} mailbox{(taken == 1 ? "" : "es")}; those who had received it " +
            $"keep it.");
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

    /// <summary>
    /// Publishes a notice, or replaces the one of the same English title. A replacement keeps the texts of the languages that it
    /// does not give, and says which: the English alone changes the English alone.
    /// </summary>
    private JsonNode PublishNotice(JsonObject args)
    {
        var title = InLanguages(args, "title", MaxTitleLength);
        var text = InLanguages(args, "text", MaxTextLength);
        string banner = Text(args, "banner", 500, isOptional: true);
        string url = Text(args, "url", 500, isOptional: true);
        string key = (title as JsonObject)?["en"]?.GetValue<string>() ?? title.GetValue<string>();
        var kept = new SortedSet<string>(StringComparer.Ordinal);
        var before = backend.Publish(key, old =>
        {
            kept.Clear();
            var content = new JsonObject
            {
                ["banner_image_url"] = banner,
                ["content_url"] = url,
                ["title"] = Merged(title, old is null ? null : ContentOf(old)?["title"], kept),
                ["text"] = Merged(text, old is null ? null : ContentOf(old)?["text"], kept),
            };
            return new Notice(key, content.ToJsonString());
        });
        if (before is null)
            return Done($"The notice \"{key}\" is published.");
        return Done(kept.Count == 0
            ? $"The notice \"{key}\" is replaced."
            : $"The notice \"{key}\" is replaced; its texts in {string.Join(", ", kept)}, not given anew, are kept as they were: " +
                $"give --title-LANGUAGE and --text-LANGUAGE to change them, or remove-notice and publish it again to drop them.");
    }

    /// <summary>
    /// The texts given, with those of the other languages that the notice had before added to them, whose codes go to
    /// <paramref name="kept"/>.
    /// </summary>
    private static JsonNode Merged(JsonNode given, JsonNode? before, ISet<string> kept)
    {
        if (before is not JsonObject old)
            return given.DeepClone();

        var texts = given is JsonObject byLanguage ? (JsonObject)byLanguage.DeepClone() : new JsonObject { ["en"] = given.DeepClone() };
        foreach (var (language, oldText) in old)
        {
            if (texts.ContainsKey(language) || oldText is null)
                continue;
            texts[language] = oldText.DeepClone();
            kept.Add(language);
        }

        return texts.Count == 1 ? texts["en"]!.DeepClone() : texts;
    }

    private JsonNode ListNotices(JsonObject args) => new JsonArray([.. backend.ReadPublishedNotices((int)Number(args, "last", 1, MaxLogs,
        20)).Select(published => (JsonNode)new JsonObject
    {
        ["id"] = published.Id,
        ["published"] = published.PublishedAt is { } at ? Utc(at) : null,
        ["title"] = published.Notice.Title,
        ["content"] = ContentOf(published.Notice),
    })]);

    /// <summary>A notice's content as JSON, or as the text it is when it is not JSON.</summary>
    private static JsonNode? ContentOf(Notice notice)
    {
        try
        {
            return JsonNode.Parse(notice.Content);
        }
        catch (System.Text.Json.JsonException)
        {
            return notice.Content;
        }
    }

    private JsonNode RemoveNotice(JsonObject args)
    {
        string title = Text(args, "title", MaxTitleLength);
        return backend.RemoveNotice(title)
            ? Done($"The notice \"{title}\" is removed.")
            : throw new OperatorRefusal(HttpStatusCode.NotFound, $"There is no notice \"{title}\": see notices.");
    }

    private JsonNode PublishCoupon(JsonObject args)
    {
        string code = Text(args, "code", 40);
        if (code.Any(char.IsWhiteSpace))
            throw Bad("\"code\" must not hold blanks.");

        DateTimeOffset? expiry = args["expiry"] is null ? null : Time(args, "expiry");
        if (expiry <= time.GetUtcNow())
            throw Bad($"\"expiry\" {Utc(expiry.Value)} has passed: a coupon must expire in the future.");

        // A replacement keeps what it is not given: the items, or the expiry.
        bool isReplacing = Flag(args, "replace");
        var items = Items(args, isRequired: !isReplacing);
        string key = code.ToUpperInvariant();
        Coupon? made = null;
        var before = backend.Publish(code, old => made = new Coupon(code,
            items.Count > 0 ? items : old?.Items ?? throw Bad($"There is no coupon {key} to replace: a new coupon needs its items."),
            args["expiry"] is null ? old?.Expiry : expiry), isReplacing);
        if (before is not null && !isReplacing)
        {
            throw new OperatorRefusal(HttpStatusCode.Conflict,
                $"The code {key} is already in use, for {Describe(before)}: give --replace to replace it, or choose another code.");
        }

        return Done(before is null
            ? $"The coupon {key} is published: {Describe(made!)}."
            : $"The coupon {key} is replaced: it gave {Describe(before)}, now {Describe(made!)}.");
    }

    private static string Describe(Coupon coupon) =>
        $"{Describe(coupon.Items)}{(coupon.Expiry is { } end ? $" until {Utc(end)}" : ", without an expiry")}";

    private JsonNode ListCoupons() => new JsonArray([.. backend.ReadCoupons().Select(published => (JsonNode)new JsonObject
    {
        ["code"] = published.Coupon.Code,
        ["items"] = Describe(published.Coupon.Items),
        ["expiry"] = published.Coupon.Expiry is { } expiry ? Utc(expiry) : null,
        ["expired"] = published.Coupon.Expiry <= time.GetUtcNow(),
        ["redeemed"] = published.Redeemed,
    })]);

    private JsonNode WithdrawCoupon(JsonObject args)
    {
        string code = Text(args, "code", 40).ToUpperInvariant();
        return backend.WithdrawCoupon(code)
            ? Done($"The coupon {code} is withdrawn; those who redeemed it keep what it gave.")
            : throw new OperatorRefusal(HttpStatusCode.NotFound, $"There is no coupon {code}: see coupons.");
    }

    /// <summary>A device's block, until a time (<c>days</c> or <c>until</c>) or, without either, until it is lifted.</summary>
    private JsonNode BlockDevice(JsonObject args)
    {
        string reason = Text(args, "reason", MaxTitleLength, isOptional: true);
        DateTimeOffset? until = args["days"] is null && args["until"] is null ? null : Until(args);
        string howLong = until is { } end ? $"until {Utc(end)}" : "until it is lifted";
        if (args["of"] is not null)
        {
            string user = Text(args, "of", 64);
            int count = Player(() => backend.BlockDevicesOf(user, reason, until));
            return Done($"Blocked {count} device{(count == 1 ? "" : "s")} of {user}, {howLong}.");
        }

        string device = Text(args, "device", 200);
        backend.BlockDevice(device, reason, until);
        return Done($"The device {device} is blocked {howLong}.");
    }

    /// <summary>The end of a block: <c>days</c> from now, or the time <c>until</c> names; it must lie ahead.</summary>
    private DateTimeOffset Until(JsonObject args)
    {
        var until = args["days"] is null ? Time(args, "until") : time.GetUtcNow().AddDays(Number(args, "days", 1, 36500, 0));
        return until > time.GetUtcNow() ? until : throw Bad("\"until\" must lie in the future.");
    }

    private JsonNode UnblockDevice(JsonObject args)
    {
        string device = Text(args, "device", 200);
        return backend.UnblockDevice(device)
            ? Done($"The device {device} is let in again.")
            : throw new OperatorRefusal(HttpStatusCode.NotFound, $"The device {device} is not blocked: see blocks.");
    }

    private JsonNode UnblockAccount(JsonObject args)
    {
        string user = Text(args, "user", 64);
        return Player(() => backend.UnblockPlayer(user))
            ? Done($"The player {user} is let in again.")
            : throw new OperatorRefusal(HttpStatusCode.NotFound, $"The player {user} is not blocked: see blocks.");
    }

    private JsonNode ListBlocks()
    {
        var (devices, players) = backend.ReadBlocks();
        return new JsonArray(
        [
            .. players.Select(player => (JsonNode)new JsonObject { ["player"] = player.UserId, ["until"] = Utc(player.Until),
                ["reason"] = player.Reason }),
            .. devices.Select(device => (JsonNode)new JsonObject
            {
                ["device"] = device.Device,
                ["since"] = device.Since is { } since ? Utc(since) : null,
                ["until"] = device.Until is { } until ? Utc(until) : null,
                ["reason"] = device.Reason,
            }),
        ]);
    }

    private JsonNode BlockAccount(JsonObject args)
    {
        string user = Text(args, "user", 64);
        var until = Until(args);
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

    private JsonNode ReadChatReports(JsonObject args) =>
        new JsonArray([.. backend.ReadChatReports((int)Number(args, "last", 1, MaxLogs, 20))]);

    private JsonNode ReadAudit(JsonObject args) =>
        new JsonArray([.. audit.Read((int)Number(args, "last", 1, MaxLogs, 20)).Select(line => (JsonNode?)JsonNode.Parse(line))]);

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
        catch (OperatorMistake mistake)
        {
            throw new OperatorRefusal(mistake.IsMissing ? HttpStatusCode.NotFound : HttpStatusCode.BadRequest, mistake.Message);
        }
    }
}
