using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace KIVARA.Server.Operating;

/// <summary>
/// "admin": the operator's command line. It sends one action to a running server's operator interface, with the operator secret
/// taken from the environment (KIVARA_OPERATOR_SECRET) or from the settings.json of the server's data folder, and prints the answer.
/// Exits with 0 when the action was done, 1 when the server refused it, 2 when it could not be sent.
/// </summary>
public static class OperatorCommandLine
{
    public const string SecretVariable = "KIVARA_OPERATOR_SECRET";
    public const int DefaultPort = 7782;

    public const string Usage = """
        Usage: ./run server admin [--server URL] [--data FOLDER] [--as NAME] ACTION ...
          help                                       this text
          status                                     the server's state and latest version
          state online|offline|maintenance           let players in, or turn them away (players online are sent to the notice)
          version VERSION [--forced]                 register the latest version; older clients are offered, or made, to update
          mail (--to USER | --all) --title TEXT [--text TEXT] [--item ITEM:COUNT]... [--days N]
                                                     send mail, with items, to one player or to every player
          notice --title TEXT --text TEXT [--title-ko TEXT --text-ko TEXT ...] [--banner URL|art:NAME] [--url URL]
                                                     publish a notice, or replace the one of the same English title;
                                                     a player whose language it has no text in reads the English
          coupon CODE --item ITEM:COUNT... [--expiry DATE]
                                                     publish a coupon that each player can redeem once
          block-device (DEVICE | --of USER)          refuse a device, or every device a player is signed in on, from now on
          block-account USER --reason TEXT (--days N | --until DATE)
                                                     refuse a player until a time, with the reason they are shown
          logs [KIND] [--user USER] [--last N]       the kinds of stored logs, or the latest logs of a kind, one JSON line each
        ITEM is an item's number or its goods name (GOLD, DIAMOND_F, ...). DATE is UTC, such as 2027-01-31T12:00:00Z.
        The server is http://127.0.0.1:7782 unless --server names another. The secret comes from KIVARA_OPERATOR_SECRET or
        from OperatorSecret in the settings.json of the data folder (--data, KIVARA_SERVER_HOME, or the default folder).
        """;

    /// <summary>Runs the command line; the default folder is the server's own when no --data is given.</summary>
    public static int Run(IReadOnlyList<string> args, string defaultFolder, TextWriter output, TextWriter error)
    {
        if (args is ["help"] or ["--help"] or ["-h"])
        {
            output.WriteLine(Usage);
            return 0;
        }

        Request request;
        try
        {
            request = Parse(args, defaultFolder);
        }
        catch (ArgumentException wrong)
        {
            error.WriteLine(wrong.Message);
            error.WriteLine(Usage);
            return 2;
        }

        string secret = Environment.GetEnvironmentVariable(SecretVariable) is { Length: > 0 } given ? given
            : SecretIn(request.Folder, error);
        if (secret.Length == 0)
        {
            error.WriteLine($"No operator secret: set {SecretVariable}, or OperatorSecret in " +
                $"{Path.Combine(request.Folder, Settings.FileName)}.");
            return 2;
        }

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(request.Server, OperatorInterface.PathPrefix + request.Action))
        {
            Content = new StringContent(request.Arguments.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        message.Headers.Add(OperatorInterface.OperatorHeader, request.Operator);

        JsonObject answer;
        try
        {
            using var response = http.Send(message);
            using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
            answer = JsonNode.Parse(reader.ReadToEnd()) as JsonObject ?? [];
        }
        catch (Exception failure)
            when (failure is HttpRequestException or TaskCanceledException or IOException or System.Text.Json.JsonException)
        {
            error.WriteLine($"The server at {request.Server} did not answer: {failure.Message}");
            return 2;
        }

        if (answer["error"] is { } refused)
        {
            error.WriteLine($"Refused: {refused.GetValue<string>()}");
            return 1;
        }

        Print(answer["result"], output);
        return 0;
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
                    output.WriteLine(line?.ToJsonString());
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
                default:
                    rest.Add(args[i]);
                    break;
            }
        }

        if (rest.Count == 0)
            throw new ArgumentException("Name an action.");

        var options = new Options(rest);
        request.Action = rest[0];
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
            case "notice":
                json["title"] = InLanguages(options.Required("--title"), options.ByLanguage("--title-"));
                json["text"] = InLanguages(options.Required("--text"), options.ByLanguage("--text-"));
                json["banner"] = options.Optional("--banner") ?? "";
                json["url"] = options.Optional("--url") ?? "";
                break;
            case "coupon":
                json["code"] = options.Word(1, "the code");
                json["items"] = Items(options.All("--item"));
                if (options.Optional("--expiry") is { } expiry)
                    json["expiry"] = expiry;
                break;
            case "block-device":
                if (options.Optional("--of") is { } owner)
                    json["of"] = owner;
                else
                    json["device"] = options.Word(1, "the device, or --of USER");
                break;
            case "block-account":
                json["user"] = options.Word(1, "the player");
                json["reason"] = options.Required("--reason");
                switch (options.Optional("--days"), options.Optional("--until"))
                {
                    case ({ } days, null):
                        json["days"] = Whole(days, "--days");
                        break;
                    case (null, { } until):
                        json["until"] = until;
                        break;
                    default:
                        throw new ArgumentException("block-account needs either --days N or --until DATE.");
                }

                break;
            case "logs":
                if (options.Word(1) is { } kind)
                    json["kind"] = kind;
                if (options.Optional("--user") is { } author)
                    json["user"] = author;
                if (options.Optional("--last") is { } last)
                    json["last"] = Whole(last, "--last");
                break;
            default:
                throw new ArgumentException($"There is no action {request.Action}.");
        }

        options.RequireAllRead();
        return request;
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

        int id = int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int number) ? number
            : Enum.TryParse(parts[0], ignoreCase: true, out E_GOODS goods) && !int.TryParse(parts[0], out _) ? (int)goods
            : throw new ArgumentException($"{parts[0]} is neither an item's number nor a goods name.");
        return (JsonNode)new JsonObject { ["id"] = id, ["count"] = Whole(parts[1], "The count of --item") };
    })]);

    private sealed class Request
    {
        public Uri Server { get; set; } = new($"http://127.0.0.1:{DefaultPort}");

        public string Folder { get; set; } = "";

        public string Operator { get; set; } = Environment.UserName;

        public string Action { get; set; } = "";

        public JsonObject Arguments { get; } = [];
    }

    /// <summary>The words after the action: options with a value, flags and plain words, each to be read once.</summary>
    private sealed class Options(List<string> words)
    {
        private readonly bool[] _read = [true, .. words.Skip(1).Select(_ => false)];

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
                throw new ArgumentException($"{words[unread]} is not understood here.");
        }
    }
}
