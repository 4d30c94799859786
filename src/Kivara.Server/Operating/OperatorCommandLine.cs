using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using KIVARA.Server.Http;

namespace KIVARA.Server.Operating;

/// <summary>
/// "admin": the operator's command line. It sends one action to a running server's operator interface, with the operator secret
/// taken from the environment (KIVARA_OPERATOR_SECRET) or from the settings.json of the server's data folder, and prints the answer.
/// Exits with 0 only when the server confirmed the action, 1 when it refused it, 2 when nothing was done for any other reason
/// (a wrong command, no secret, nothing listening, another port of the server, the server unable to do it), each with a line
/// that says what and where.
/// </summary>
public static class OperatorCommandLine
{
    public const string SecretVariable = "KIVARA_OPERATOR_SECRET";
    public const int DefaultPort = 7782;

    // The lines are read by people: quotes and letters of any script stay as they are.
    private static readonly System.Text.Json.JsonSerializerOptions Readable =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public const int Done = 0;
    public const int Refused = 1;
    public const int NotDone = 2;

    /// <summary>The actions that take one word, by the argument that it is and how a message names it.</summary>
    private static readonly Dictionary<string, (string Argument, string What)> TakesOneWord = new()
    {
        ["remove-notice"] = ("title", "the notice's English title"),
        ["withdraw-coupon"] = ("code", "the code"),
        ["unblock-device"] = ("device", "the device"),
        ["unblock-account"] = ("user", "the player"),
    };

    public const string Usage = """
        Usage: ./run server admin [--server URL] [--data FOLDER] [--as NAME] ACTION ...
        Options:
          --server URL                               the operator interface, http://127.0.0.1:7782 unless the server was
                                                     started with another --admin-port
          --data FOLDER                              the server's data folder, whose settings.json holds OperatorSecret
          --as NAME                                  the name that the audit keeps, the login name unless given
          --help                                     this text
        Actions:
          status                                     the server's state and latest version
          state online|offline|maintenance           let players in, or turn them away (players online are sent to the notice)
          version VERSION [--forced]                 register the latest version; older clients are offered, or made, to update
          mail (--to USER | --all) --title TEXT [--text TEXT] [--item ITEM:COUNT]... [--days N]
                                                     send mail, with items, to one player or to every player; prints its number
          mails [--last N]                           the mails sent, the newest first: to whom, how many wait to be received
          recall MAIL                                take a mail back from every mailbox that has not received it
          notice --title TEXT --text TEXT [--title-ko TEXT --text-ko TEXT ...] [--banner URL|art:NAME] [--url URL]
                                                     publish a notice, or replace the one of the same English title;
                                                     a player whose language it has no text in reads the English
          notices [--last N]                         the notices, the newest first
          remove-notice TITLE                        take the notice of that English title down
          coupon CODE --item ITEM:COUNT... [--expiry DATE] [--replace]
                                                     publish a coupon that each player can redeem once; a code in use is
                                                     replaced only with --replace
          coupons                                    the coupons, with how many players redeemed each
          withdraw-coupon CODE                       stop a coupon; those who redeemed it keep what it gave
          block-device (DEVICE | --of USER)          refuse a device, or every device a player is signed in on, from now on
          unblock-device DEVICE                      let a device in again
          block-account USER --reason TEXT (--days N | --until DATE)
                                                     refuse a player until a time, with the reason they are shown
          unblock-account USER                       lift a player's block
          blocks                                     the players and devices blocked now
          logs [KIND] [--user USER] [--last N]       the kinds of stored logs, or the latest logs of a kind, one JSON line each
          chat-reports [--last N]                    the chat messages that players reported, with who reported them and why
          audit [--last N]                           the latest lines of the operator audit, of every process of the server
        ITEM is an item's number or its goods name (GOLD, DIAMOND_F, ...), and must be in the charts; a COUNT above 100000000 is
        refused unless OperatorMaxItemCount in the server's settings.json raises it. DATE is UTC, such as 2027-01-31T12:00:00Z.
        The secret comes from KIVARA_OPERATOR_SECRET or from OperatorSecret in the settings.json of the data folder (--data,
        KIVARA_SERVER_HOME, or the default folder). Exits with 0 when the server did the action, 1 when it refused it, 2 when
        nothing was done for another reason.
        """;

    /// <summary>Runs the command line; the default folder is the server's own when no --data is given.</summary>
    public static int Run(IReadOnlyList<string> args, string defaultFolder, TextWriter output, TextWriter error)
    {
        Request request;
        try
        {
            request = Parse(args, defaultFolder);
            if (request.WantsHelp)
            {
                output.WriteLine(Usage);
                return Done;
            }
        }
        catch (ArgumentException wrong)
        {
            error.WriteLine($"Nothing was sent: {wrong.Message} See ./run server admin --help.");
            return NotDone;
        }

        string secret = Environment.GetEnvironmentVariable(SecretVariable) is { Length: > 0 } given ? given
            : SecretIn(request.Folder, error);
        if (secret.Length == 0)
        {
            error.WriteLine($"Nothing was sent: no operator secret. Set {SecretVariable}, or OperatorSecret in " +
                $"{Path.Combine(request.Folder, Settings.FileName)}.");
            return NotDone;
        }

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(request.Server, OperatorInterface.PathPrefix + request.Action))
        {
            Content = new StringContent(request.Arguments.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        message.Headers.Add(OperatorInterface.OperatorHeader, request.Operator);

        string where = request.Server.GetLeftPart(UriPartial.Authority);
        JsonObject? answer;
        System.Net.HttpStatusCode status;
        try
        {
            using var response = http.Send(message);
            status = response.StatusCode;
            if (!response.Headers.TryGetValues(OperatorInterface.RoleHeader, out var roles) || !roles.Contains(OperatorInterface.Role))
            {
                error.WriteLine(response.Headers.Contains(BackendRelay.MessageHeader)
                    ? $"Nothing was done: {where} is the server's backend, the HTTP port for players (--http-port). The operator " +
                        $"interface listens on its own port, 127.0.0.1:{DefaultPort} unless --admin-port chose another; the server " +
                            $"prints it at start (\"Operator interface at ...\")."
                    : $"Nothing was done: {where} answered HTTP {(int)status}, but it is not a Kivara operator interface. That listens " +
                        $"on 127.0.0.1:{DefaultPort} unless --admin-port chose another.");
                return NotDone;
            }

            using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
            try
            {
                answer = JsonNode.Parse(reader.ReadToEnd()) as JsonObject;
            }
            catch (System.Text.Json.JsonException)
            {
                answer = null;
            }
        }
        catch (HttpRequestException unreachable)
        {
            error.WriteLine($"Nothing was done: nothing answers at {where}, where the operator interface should listen " +
                $"({unreachable.Message}). Is the server running, and was it given this --admin-port?");
            return NotDone;
        }
        catch (Exception failure) when (failure is TaskCanceledException or IOException)
        {
            error.WriteLine($"Nothing was confirmed: the operator interface at {where} did not answer in time ({failure.Message}). See " +
                $"\"audit\" for whether it was done.");
            return NotDone;
        }

        switch (answer)
        {
            case { } done when (int)status is >= 200 and < 300 && done.ContainsKey("result"):
                Print(done["result"], output);
                return Done;
            case { } refused when (int)status is >= 400 and < 500 && refused["error"] is JsonValue reason:
                error.WriteLine($"Refused by the operator interface at {where}: {reason}");
                return Refused;
            case { } failed when failed["error"] is JsonValue reason:
                error.WriteLine($"Not done: the operator interface at {where} answered {(int)status}: {reason}");
                return NotDone;
            default:
                error.WriteLine($"Nothing was confirmed: the operator interface at {where} answered {(int)status} without a result.");
                return NotDone;
        }
    }

    private static void Print(JsonNode? result, TextWriter output)
    {
        switch (result)
        {
            case JsonObject { } done when done["done"] is { } message:
                output.WriteLine(message.GetValue<string>());
                break;
            case JsonObject status:
                foreach (var (name, value) in status)
                    output.WriteLine($"{name}: {value?.ToJsonString().Trim('"')}");
                break;
            case JsonArray lines:
                foreach (var line in lines)
                    output.WriteLine(line?.ToJsonString(Readable));
                if (lines.Count == 0)
                    output.WriteLine("Nothing is stored.");
                break;
        }
    }

    private static string SecretIn(string folder, TextWriter error)
    {
        try
        {
            return Settings.Load(folder).OperatorSecret;
        }
        catch (Exception unusable) when (unusable is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine(unusable.Message);
            return "";
        }
    }

    private static Request Parse(IReadOnlyList<string> args, string defaultFolder)
    {
        var request = new Request { Folder = defaultFolder };
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--server":
                    request.Server = Uri.TryCreate(Value(args, ref i), UriKind.Absolute, out var server)
                        && server.Scheme is "http" or "https"
                        ? server
                        : throw new ArgumentException("--server needs an address such as http://127.0.0.1:7782.");
                    break;
                case "--data":
                    request.Folder = Path.GetFullPath(Value(args, ref i));
                    break;
                case "--as":
                    request.Operator = Value(args, ref i);
                    break;
                case "--help" or "-h" or "help" when rest.Count == 0:
                    request.WantsHelp = true;
                    return request;
                case ['-', '-', ..] when rest.Count == 0:
                    throw new ArgumentException($"{args[i]} is not an option of admin; before the action it takes --server URL, --data " +
                        $"FOLDER, --as NAME.");
                default:
                    rest.Add(args[i]);
                    break;
            }
        }

        if (rest.Count == 0)
            throw new ArgumentException("Name an action.");

        var options = new Options(rest);
        request.Action = rest[0];
        if (options.Flag("--help") || options.Flag("-h"))
        {
            request.WantsHelp = true;
            return request;
        }

        var json = request.Arguments;
        switch (request.Action)
        {
            case "status":
                break;
            case "state":
                json["state"] = options.Word(1, "the state");
                break;
            case "version":
                json["version"] = options.Word(1, "the version");
                json["forced"] = options.Flag("--forced");
                break;
            case "mail":
                bool isToAll = options.Flag("--all");
                string? to = options.Optional("--to");
                json["to"] = (isToAll, to) switch
                {
                    (true, null) => "all",
                    (false, { } named) => named,
                    _ => throw new ArgumentException("mail needs either --to USER or --all."),
                };
                json["title"] = options.Required("--title");
                json["text"] = options.Optional("--text") ?? "";
                if (options.All("--item") is { Count: > 0 } gifts)
                    json["items"] = Items(gifts);
                if (options.Optional("--days") is { } lifetime)
                    json["days"] = Whole(lifetime, "--days");
                break;
            case "mails" or "notices" or "chat-reports" or "audit":
                Last(options, json);
                break;
            case "recall":
                json["mail"] = Whole(options.Word(1, "the number of the mail, which mails lists"), "recall");
                break;
            case "coupons" or "blocks":
                break;
            case var undo when TakesOneWord.TryGetValue(undo, out var word):
                json[word.Argument] = options.Word(1, word.What);
                break;
            case "notice":
                json["title"] = InLanguages(options.Required("--title"), options.ByLanguage("--title-"));
                json["text"] = InLanguages(options.Required("--text"), options.ByLanguage("--text-"));
                json["banner"] = options.Optional("--banner") ?? "";
                json["url"] = options.Optional("--url") ?? "";
                break;
            case "coupon":
                json["code"] = options.Word(1, "the code");
                json["replace"] = options.Flag("--replace");
                if (options.All("--item") is { Count: > 0 } items)
                    json["items"] = Items(items);
                else if (!json["replace"]!.GetValue<bool>())
                    throw new ArgumentException("coupon needs --item ITEM:COUNT, unless --replace keeps the items of the one it replaces.");
                if (options.Optional("--expiry") is { } expiry)
                    json["expiry"] = expiry;
                break;
            case "block-device":
                if (options.Optional("--of") is { } owner)
                    json["of"] = owner;
                else
                    json["device"] = options.Word(1, "the device, or --of USER");
                if (options.Optional("--reason") is { } why)
                    json["reason"] = why;
                Duration(options, json, isRequired: false);
                break;
            case "block-account":
                json["user"] = options.Word(1, "the player");
                json["reason"] = options.Required("--reason");
                Duration(options, json, isRequired: true);
                break;
            case "logs":
                if (options.Word(1) is { } kind)
                    json["kind"] = kind;
                if (options.Optional("--user") is { } author)
                    json["user"] = author;
                Last(options, json);
                break;
            case ['-', '-', ..]:
                throw new ArgumentException($"{request.Action} is not an option of admin, nor an action.");
            default:
                throw new ArgumentException($"There is no action {request.Action}.");
        }

        options.RequireAllRead();
        return request;
    }

    /// <summary>A block's end: --days N or --until DATE, one of them.</summary>
    private static void Duration(Options options, JsonObject json, bool isRequired)
    {
        switch (options.Optional("--days"), options.Optional("--until"))
        {
            case ({ } days, null):
                json["days"] = Whole(days, "--days");
                break;
            case (null, { } until):
                json["until"] = until;
                break;
            case (null, null) when !isRequired:
                break;
            default:
                throw new ArgumentException(
                    $"{options.Action} needs {(isRequired ? "either" : "at most one of")} --days N or --until DATE.");
        }
    }

    private static void Last(Options options, JsonObject json)
    {
        if (options.Optional("--last") is { } last)
            json["last"] = Whole(last, "--last");
    }

    /// <summary>The English text alone, or it and the others by language code.</summary>
    private static JsonNode InLanguages(string english, Dictionary<string, string> others) => others.Count == 0
        ? english
        : new JsonObject([KeyValuePair.Create<string, JsonNode?>("en", english),
            .. others.Select(other => KeyValuePair.Create<string, JsonNode?>(other.Key, other.Value))]);

    private static string Value(IReadOnlyList<string> args, ref int i) =>
        ++i < args.Count ? args[i] : throw new ArgumentException($"{args[i - 1]} needs a value.");

    private static long Whole(string text, string option) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long number) ? number
            : throw new ArgumentException($"{option} needs a whole number.");

    private static JsonArray Items(IEnumerable<string> items) => new([.. items.Select(item =>
    {
        string[] parts = item.Split(':');
        if (parts.Length != 2)
            throw new ArgumentException($"{item} is no ITEM:COUNT.");

        int id = OperatorItems.Parse(parts[0]) ?? throw new ArgumentException($"{parts[0]} is neither an item's number nor a goods name.");
        return (JsonNode)new JsonObject { ["id"] = id, ["count"] = Whole(parts[1], "The count of --item") };
    })]);

    private sealed class Request
    {
        public Uri Server { get; set; } = new($"http://127.0.0.1:{DefaultPort}");

        public string Folder { get; set; } = "";

        public string Operator { get; set; } = Environment.UserName;

        public string Action { get; set; } = "";

        public JsonObject Arguments { get; } = [];

        public bool WantsHelp { get; set; }
    }

    /// <summary>The words after the action: options with a value, flags and plain words, each to be read once.</summary>
    private sealed class Options(List<string> words)
    {
        private readonly bool[] _read = [true, .. words.Skip(1).Select(_ => false)];

        public string Action => words[0];

        public bool Flag(string name)
        {
            int at = words.IndexOf(name);
            if (at < 0)
                return false;
            _read[at] = true;
            return true;
        }

        public string? Optional(string name) => All(name).LastOrDefault();

        public string Required(string name) => Optional(name) ?? throw new ArgumentException($"{name} is needed.");

        public List<string> All(string name)
        {
            var values = new List<string>();
            for (int i = 1; i < words.Count; i++)
            {
                if (words[i] != name || _read[i])
                    continue;
                if (i + 1 >= words.Count)
                    throw new ArgumentException($"{name} needs a value.");
                _read[i] = _read[i + 1] = true;
                values.Add(words[i + 1]);
            }

            return values;
        }

        /// <summary>The values of the options that begin with the prefix, by the rest of their names: "--text-ko" gives "ko".</summary>
        public Dictionary<string, string> ByLanguage(string prefix)
        {
            var values = new Dictionary<string, string>();
            foreach (string name in words.Where(word => word.StartsWith(prefix, StringComparison.Ordinal)
                && word.Length > prefix.Length).Distinct().ToList())
                values[name[prefix.Length..]] = Required(name);
            return values;
        }

        public string? Word(int at)
        {
            if (at >= words.Count || words[at].StartsWith("--", StringComparison.Ordinal))
                return null;
            _read[at] = true;
            return words[at];
        }

        public string Word(int at, string what) => Word(at) ?? throw new ArgumentException($"{words[0]} needs {what}.");

        public void RequireAllRead()
        {
            int unread = Array.IndexOf(_read, false);
            if (unread >= 0)
                throw new ArgumentException(words[unread].StartsWith("--", StringComparison.Ordinal)
                    ? $"{words[unread]} is not an option of {words[0]}."
                    : $"{words[unread]} is not understood here.");
        }
    }
}
