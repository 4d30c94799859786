using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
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

    public const int Done = 0;
    public const int Refused = 1;
    public const int NotDone = 2;

    /// <summary>The languages of the game besides English, in which a notice may have its own title and text.</summary>
    private static readonly string[] NoticeLanguages = ["ko", "ja", "zh-TW", "zh-CN", "es", "pt", "fr", "de", "tr"];

    private const string Footer = """
        ITEM is an item's number or its goods name (GOLD, DIAMOND_F, ...), and must be in the charts; a COUNT above 100000000 is
        refused unless OperatorMaxItemCount in the server's settings.json raises it. DATE is UTC, such as 2027-01-31T12:00:00Z.
        The secret comes from KIVARA_OPERATOR_SECRET or from OperatorSecret in the settings.json of the data folder (--data,
        KIVARA_SERVER_HOME, or the default folder). Exits with 0 when the server did the action, 1 when it refused it, 2 when
        nothing was done for another reason.
        """;

    /// <summary>Runs the command line; the default folder is the server's own when no --data is given.</summary>
    public static int Run(IReadOnlyList<string> args, string defaultFolder, TextWriter output, TextWriter error)
    {
        var line = new Line(defaultFolder, output, error);
        var parsed = line.Root.Parse(args, new ParserConfiguration
        {
            // A text of an action may begin with "@" ("@everyone"), which is no file of arguments to read here.
            ResponseFileTokenReplacer = null,
        });
        if (parsed.Action is Usage)
            return parsed.Invoke();
        if (parsed.UnmatchedTokens is [var unknown, ..])
        {
            return line.NothingSent(unknown.StartsWith('-')
                ? $"{unknown} is not an option of {Named(parsed.CommandResult.Command)}."
                : parsed.CommandResult.Command == line.Root ? $"There is no action {unknown}." : $"{unknown} is not understood here.");
        }

        if (parsed.Errors is [var mistake, ..])
            return line.NothingSent(Said(mistake, line.Root));

        try
        {
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception failure)
        {
            // Whatever went wrong here, the exit code keeps its word: 2, and what is known of it.
            error.WriteLine($"Nothing was confirmed: the command line failed ({failure.GetType().Name}: {failure.Message}). " +
                "See \"audit\" for whether it was done.");
            return NotDone;
        }
    }

    private static string Named(Command command) => command is RootCommand ? "admin" : command.Name;

    /// <summary>A mistake of the parser, said as the rest of the command line says its own.</summary>
    private static string Said(ParseError mistake, RootCommand root) => mistake.SymbolResult switch
    {
        CommandResult { Command: var command } when command == root => "Name an action.",
        OptionResult { Option: var option, IdentifierToken: null } => $"{option.Name} is needed.",
        OptionResult { Option: var option, Tokens.Count: 0 } when option.Arity.MinimumNumberOfValues > 0 =>
            $"{option.Name} needs a value.",
        ArgumentResult { Argument: var argument, Tokens.Count: 0, Parent: CommandResult { Command: var command } } =>
            $"{command.Name} needs {argument.Description}.",
        _ => mistake.Message,
    };

    private static string Value(ArgumentResult result) => result.Tokens is [.., var last] ? last.Value : "";

    /// <summary>A whole number of zero or more: the options that count days and lines, and a mail's number.</summary>
    private static long? ParseWhole(ArgumentResult result, string name)
    {
        if (long.TryParse(Value(result), NumberStyles.None, CultureInfo.InvariantCulture, out long number))
            return number;
        result.AddError($"{name} needs a whole number.");
        return null;
    }

    private static Option<long?> Whole(string name, string value, string description) => new(name)
    {
        HelpName = value,
        Description = description,
        CustomParser = result => ParseWhole(result, name),
    };

    /// <summary>An option of every action, given before it or after; given again, the last one counts.</summary>
    private static Option<string> Common(string name, string value, string description) => new(name)
    {
        HelpName = value,
        Description = description,
        Recursive = true,
        Arity = ArgumentArity.OneOrMore,
        CustomParser = Value,
    };

    private static Option<string> Text(string name, string value, string description, bool isRequired = false) => new(name)
    {
        HelpName = value,
        Description = description,
        Required = isRequired,
    };

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    private static Argument<string> Word(string name, string what, bool isOptional = false) => new(name)
    {
        Description = what,
        Arity = isOptional ? ArgumentArity.ZeroOrOne : ArgumentArity.ExactlyOne,
    };

    /// <summary>The items of the options, each ITEM:COUNT, by the item's number.</summary>
    private static JsonArray Items(IEnumerable<string> items) => new([.. items.Select(item =>
    {
        string[] parts = item.Split(':');
        if (parts.Length != 2)
            throw new ArgumentException($"{item} is no ITEM:COUNT.");

        int id = OperatorItems.Parse(parts[0]) ?? throw new ArgumentException($"{parts[0]} is neither an item's number nor a goods name.");
        return (JsonNode)new JsonObject
        {
            ["id"] = id,
            ["count"] = long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long count) ? count
                : throw new ArgumentException("The count of --item needs a whole number."),
        };
    })]);

    /// <summary>The commands and their options, with what each sends.</summary>
    private sealed class Line
    {
        private const int Width = 128;

        private readonly string _defaultFolder;
        private readonly TextWriter _output;
        private readonly TextWriter _error;

        private readonly Option<Uri> _server = new("--server")
        {
            HelpName = "URL",
            Description = $"the operator interface, http://127.0.0.1:{DefaultPort} unless the server was started with another " +
                "--admin-port",
            Recursive = true,
            // Given again, as after an alias that names one, the last one counts.
            Arity = ArgumentArity.OneOrMore,
            DefaultValueFactory = _ => new Uri($"http://127.0.0.1:{DefaultPort}"),
            CustomParser = result => Uri.TryCreate(Value(result), UriKind.Absolute, out var server) && server.Scheme is "http" or "https"
                ? server
                : Fail<Uri>(result, $"--server needs an address such as http://127.0.0.1:{DefaultPort}."),
        };

        private readonly Option<string> _data =
            Common("--data", "FOLDER", "the server's data folder, whose settings.json holds OperatorSecret");

        private readonly Option<string> _as = Common("--as", "NAME", "the name that the audit keeps, the login name unless given");

        public Line(string defaultFolder, TextWriter output, TextWriter error)
        {
            (_defaultFolder, _output, _error) = (defaultFolder, output, error);
            Root = new RootCommand("Usage: ./run server admin [--server URL] [--data FOLDER] [--as NAME] ACTION ...");
            Root.Directives.Clear();
            foreach (var version in Root.Options.OfType<VersionOption>().ToList())
                Root.Options.Remove(version);
            Root.Add(_server);
            Root.Add(_data);
            Root.Add(_as);

            Add("status", "", "the server's state and latest version", []);

            var state = Word("STATE", "the state");
            Add("state", "online|offline|maintenance", "let players in, or turn them away (players online are sent to the notice)",
                [state], parsed => new() { ["state"] = parsed.GetValue(state) });

            var latest = Word("VERSION", "the version");
            var forced = Flag("--forced", "older games must update before they play");
            Add("version", "VERSION [--forced]", "register the latest version; older clients are offered, or made, to update",
                [latest, forced], parsed => new() { ["version"] = parsed.GetValue(latest), ["forced"] = parsed.GetValue(forced) });

            var to = Text("--to", "USER", "the player's user id");
            var all = Flag("--all", "every player");
            var title = Text("--title", "TEXT", "the mail's title", isRequired: true);
            var text = Text("--text", "TEXT", "the mail's text");
            var item = new Option<string[]>("--item")
            {
                HelpName = "ITEM:COUNT",
                Description = "an item that it gives, as often as there are items (at most 20)",
            };
            var days = Whole("--days", "N", "how long it waits in the mailbox (30 days)");
            Add("mail", "(--to USER | --all) --title TEXT [--text TEXT] [--item ITEM:COUNT]... [--days N]",
                "send mail, with items, to one player or to every player; prints its number", [to, all, title, text, item, days],
                parsed =>
                {
                    var json = new JsonObject
                    {
                        ["to"] = (parsed.GetValue(all), parsed.GetValue(to)) switch
                        {
                            (true, null) => "all",
                            (false, { } named) => named,
                            _ => throw new ArgumentException("mail needs either --to USER or --all."),
                        },
                        ["title"] = parsed.GetValue(title),
                        ["text"] = parsed.GetValue(text) ?? "",
                    };
                    if (parsed.GetValue(item) is { Length: > 0 } gifts)
                        json["items"] = Items(gifts);
                    if (parsed.GetValue(days) is { } lifetime)
                        json["days"] = lifetime;
                    return json;
                });

            AddListing("mails", "the mails sent, the newest first: to whom, how many wait to be received");

            var mailing = new Argument<long?>("MAIL")
            {
                Description = "the number of the mail, which mails lists",
                Arity = ArgumentArity.ExactlyOne,
                CustomParser = result => ParseWhole(result, "recall"),
            };
            Add("recall", "MAIL", "take a mail back from every mailbox that has not received it", [mailing],
                parsed => new() { ["mail"] = parsed.GetValue(mailing) });

            var noticeTitle = Text("--title", "TEXT", "the English title, which names the notice", isRequired: true);
            var noticeText = Text("--text", "TEXT", "the English text", isRequired: true);
            var titles = NoticeLanguages.Select(language => (language, Text($"--title-{language}", "TEXT", ""))).ToList();
            var texts = NoticeLanguages.Select(language => (language, Text($"--text-{language}", "TEXT", ""))).ToList();
            titles[0].Item2.Description = $"the Korean title; --title-{string.Join(", --title-", NoticeLanguages[1..])} likewise";
            texts[0].Item2.Description = $"the Korean text; --text-{string.Join(", --text-", NoticeLanguages[1..])} likewise";
            var banner = Text("--banner", "URL|art:NAME", "the notice's picture");
            var url = Text("--url", "URL", "the page that it leads to");
            Add("notice", "--title TEXT --text TEXT [--title-ko TEXT --text-ko TEXT ...] [--banner URL|art:NAME] [--url URL]",
                "publish a notice, or replace the one of the same English title, which keeps the languages it is not given; a player " +
                    "whose language it has no text in reads the English",
                [noticeTitle, noticeText, .. titles.Zip(texts).SelectMany(pair => new Option[] { pair.First.Item2, pair.Second.Item2 }),
                    banner, url],
                parsed => new()
                {
                    ["title"] = InLanguages(parsed.GetValue(noticeTitle)!, titles, parsed),
                    ["text"] = InLanguages(parsed.GetValue(noticeText)!, texts, parsed),
                    ["banner"] = parsed.GetValue(banner) ?? "",
                    ["url"] = parsed.GetValue(url) ?? "",
                });

            AddListing("notices", "the notices, the newest first, each with its number and when it was published");
            AddOneWord("remove-notice", "TITLE", "title", "the notice's English title", "take the notice of that English title down");

            var code = Word("CODE", "the code");
            var coupon = new Option<string[]>("--item")
            {
                HelpName = "ITEM:COUNT",
                Description = "an item that it gives, as often as there are items",
            };
            var expiry = Text("--expiry", "DATE", "when it stops paying");
            var replace = Flag("--replace", "replace the coupon of that code, keeping what is not given anew");
            Add("coupon", "CODE --item ITEM:COUNT... [--expiry DATE] [--replace]",
                "publish a coupon that each player can redeem once; a code in use is replaced only with --replace, which keeps " +
                    "what it is not given (the items, the expiry)",
                [code, coupon, expiry, replace],
                parsed =>
                {
                    var json = new JsonObject { ["code"] = parsed.GetValue(code), ["replace"] = parsed.GetValue(replace) };
                    if (parsed.GetValue(coupon) is { Length: > 0 } items)
                        json["items"] = Items(items);
                    else if (!parsed.GetValue(replace))
                    {
                        throw new ArgumentException(
                            "coupon needs --item ITEM:COUNT, unless --replace keeps the items of the one it replaces.");
                    }

                    if (parsed.GetValue(expiry) is { } end)
                        json["expiry"] = end;
                    return json;
                });

            Add("coupons", "", "the coupons, with how many players redeemed each", []);
            AddOneWord("withdraw-coupon", "CODE", "code", "the code", "stop a coupon; those who redeemed it keep what it gave");

            var device = Word("DEVICE", "the device, or --of USER", isOptional: true);
            var of = Text("--of", "USER", "every device that the player is signed in on");
            var (deviceReason, deviceDays, deviceUntil) = Block("the reason, which the operators read", isReasonRequired: false);
            Add("block-device", "(DEVICE | --of USER) [--reason TEXT] [--days N | --until DATE]",
                "refuse a device, or every device a player is signed in on, until a time or until it is lifted",
                [device, of, deviceReason, deviceDays, deviceUntil],
                parsed =>
                {
                    var json = new JsonObject();
                    if (parsed.GetValue(of) is { } owner)
                        json["of"] = owner;
                    else
                        json["device"] = parsed.GetValue(device)
                            ?? throw new ArgumentException("block-device needs the device, or --of USER.");
                    if (parsed.GetValue(deviceReason) is { } why)
                        json["reason"] = why;
                    return Until(json, parsed, deviceDays, deviceUntil, "block-device", isRequired: false);
                });

            AddOneWord("unblock-device", "DEVICE", "device", "the device", "let a device in again");

            var player = Word("USER", "the player");
            var (reason, blockDays, until) = Block("the reason that the player is shown", isReasonRequired: true);
            Add("block-account", "USER --reason TEXT (--days N | --until DATE)",
                "refuse a player until a time, with the reason they are shown",
                [player, reason, blockDays, until],
                parsed => Until(new() { ["user"] = parsed.GetValue(player), ["reason"] = parsed.GetValue(reason) }, parsed, blockDays,
                    until, "block-account", isRequired: true));

            AddOneWord("unblock-account", "USER", "user", "the player", "lift a player's block");
            Add("blocks", "", "the players and devices blocked now", []);

            var kind = Word("KIND", "the kind of logs", isOptional: true);
            var author = Text("--user", "USER", "the logs of one player");
            var lastLogs = Whole("--last", "N", "how many, the latest (20, at most 500)");
            Add("logs", "[KIND] [--user USER] [--last N]", "the kinds of stored logs, or the latest logs of a kind, one JSON line each",
                [kind, author, lastLogs],
                parsed =>
                {
                    var json = new JsonObject();
                    if (parsed.GetValue(kind) is { } named)
                        json["kind"] = named;
                    if (parsed.GetValue(author) is { } user)
                        json["user"] = user;
                    if (parsed.GetValue(lastLogs) is { } last)
                        json["last"] = last;
                    return json;
                });

            AddListing("chat-reports", "the chat messages that players reported, with who wrote and who reported them, and why");
            AddListing("audit", "the latest lines of the operator audit, of every process of the server");

            // "help", or "help ACTION", is asked as --help is.
            var asked = Word("ACTION", "the action", isOptional: true);
            var helpWord = new Command("help") { Hidden = true };
            helpWord.Add(asked);
            helpWord.SetAction(parsed =>
            {
                WriteUsage(Root.Subcommands.FirstOrDefault(action => action.Name == parsed.GetValue(asked) && !action.Hidden) ?? Root);
                return Done;
            });
            Root.Add(helpWord);

            foreach (var command in Root.Subcommands.Prepend(Root))
            {
                foreach (var help in command.Options.OfType<HelpOption>())
                {
                    help.Description = "this text";
                    help.Action = new Usage(this);
                }
            }
        }

        public RootCommand Root { get; }

        /// <summary>What each action's words are, for the help: "VERSION [--forced]".</summary>
        public Dictionary<Command, string> Syntax { get; } = [];

        public int NothingSent(string why)
        {
            _error.WriteLine($"Nothing was sent: {why} See ./run server admin --help.");
            return NotDone;
        }

        /// <summary>The help of the whole command line, or of one action with its options.</summary>
        public void WriteUsage(Command command)
        {
            var text = new StringBuilder();
            if (command == Root)
            {
                text.AppendLine(Root.Description).AppendLine("Options:");
                foreach (var option in Root.Options.OrderBy(option => option is HelpOption))
                    text.AppendLine(Described(Label(option), option.Description));
                text.AppendLine("Actions:");
                foreach (var action in Root.Subcommands.Where(action => !action.Hidden))
                    text.AppendLine(Described($"{action.Name} {Syntax[action]}".TrimEnd(), action.Description));
            }
            else
            {
                text.AppendLine($"Usage: ./run server admin [OPTIONS] {command.Name} {Syntax[command]}".TrimEnd())
                    .AppendLine(string.Join('\n', Wrapped(command.Description ?? ""))).AppendLine("Options:");
                foreach (var option in command.Options.Where(option => option.Description is { Length: > 0 })
                    .Concat(Root.Options.Where(option => option.Recursive)).OrderBy(option => option is HelpOption))
                    text.AppendLine(Described(Label(option), option.Description));
            }

            _output.Write(text.Append(Footer).AppendLine().ToString());
        }

        private static string Label(Option option) => option.HelpName is { } value ? $"{option.Name} {value}" : option.Name;

        /// <summary>A line of the help: the words, then what they do from the 48th column on, over as many lines as it takes.</summary>
        private static string Described(string words, string? description)
        {
            const int Column = 47;
            var chunks = Wrapped(description ?? "", Width - Column);
            string first = $"  {words}";
            var lines = new List<string>();
            if (first.Length < Column - 1)
            {
                lines.Add((first.PadRight(Column) + chunks[0]).TrimEnd());
                chunks.RemoveAt(0);
            }
            else
            {
                lines.Add(first);
            }

            lines.AddRange(chunks.Select(chunk => new string(' ', Column) + chunk));
            return string.Join('\n', lines);
        }

        /// <summary>The text cut into lines of at most <paramref name="width"/> characters, between words.</summary>
        private static List<string> Wrapped(string text, int width = Width)
        {
            var lines = new List<string> { "" };
            foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (lines[^1].Length == 0)
                    lines[^1] = word;
                else if (lines[^1].Length + 1 + word.Length > width)
                    lines.Add(word);
                else
                    lines[^1] += " " + word;
            }

            return lines;
        }

        private static T Fail<T>(ArgumentResult result, string message)
        {
            result.AddError(message);
            return default!;
        }

        /// <summary>The English text alone, or it and the others by language code.</summary>
        private static JsonNode InLanguages(string english, List<(string Language, Option<string> Option)> others, ParseResult parsed)
        {
            var given = others.Select(other => (other.Language, Text: parsed.GetValue(other.Option)))
                .Where(other => other.Text is not null).ToList();
            return given.Count == 0
                ? english
                : new JsonObject([KeyValuePair.Create<string, JsonNode?>("en", english),
                    .. given.Select(other => KeyValuePair.Create<string, JsonNode?>(other.Language, other.Text))]);
        }

        private static (Option<string> Reason, Option<long?> Days, Option<string> Until) Block(string reason, bool isReasonRequired) =>
            (Text("--reason", "TEXT", reason, isReasonRequired), Whole("--days", "N", "the block's end, in days from now"),
                Text("--until", "DATE", "the block's end"));

        /// <summary>A block's end: --days N or --until DATE, one of them.</summary>
        private static JsonObject Until(JsonObject json, ParseResult parsed, Option<long?> days, Option<string> until, string action,
            bool isRequired)
        {
            switch (parsed.GetValue(days), parsed.GetValue(until))
            {
                case ({ } count, null):
                    json["days"] = count;
                    break;
                case (null, { } end):
                    json["until"] = end;
                    break;
                case (null, null) when !isRequired:
                    break;
                default:
                    throw new ArgumentException($"{action} needs {(isRequired ? "either" : "at most one of")} --days N or --until DATE.");
            }

            return json;
        }

        private void AddListing(string name, string description)
        {
            var last = Whole("--last", "N", "how many, the latest (20, at most 500)");
            Add(name, "[--last N]", description, [last],
                parsed => parsed.GetValue(last) is { } count ? new() { ["last"] = count } : []);
        }

        private void AddOneWord(string name, string value, string argument, string what, string description)
        {
            var word = Word(value, what);
            Add(name, value, description, [word], parsed => new() { [argument] = parsed.GetValue(word) });
        }

        private void Add(string name, string syntax, string description, Symbol[] symbols, Func<ParseResult, JsonObject>? arguments = null)
        {
            var command = new Command(name, description);
            foreach (var symbol in symbols)
            {
                if (symbol is Option option)
                    command.Add(option);
                else
                    command.Add((Argument)symbol);
            }

            command.SetAction(parsed =>
            {
                JsonObject json;
                try
                {
                    json = arguments?.Invoke(parsed) ?? [];
                }
                catch (ArgumentException wrong)
                {
                    return NothingSent(wrong.Message);
                }

                return Send(name, json, parsed);
            });
            Syntax[command] = syntax;
            Root.Add(command);
        }

        private int Send(string action, JsonObject arguments, ParseResult parsed)
        {
            string folder = parsed.GetValue(_data) is { } given ? Path.GetFullPath(given) : _defaultFolder;
            string secret = Environment.GetEnvironmentVariable(SecretVariable) is { Length: > 0 } set ? set : SecretIn(folder);
            if (secret.Length == 0)
            {
                _error.WriteLine($"Nothing was sent: no operator secret. Set {SecretVariable}, or OperatorSecret in " +
                    $"{Path.Combine(folder, Settings.FileName)}.");
                return NotDone;
            }

            var server = parsed.GetValue(_server)!;
            if (server.Scheme == Uri.UriSchemeHttp && !server.IsLoopback)
            {
                // The interface listens on loopback alone; another machine's is reached through a tunnel, so that its secret never
                // crosses a network in plain HTTP.
                _error.WriteLine($"Nothing was sent: {server.GetLeftPart(UriPartial.Authority)} is not this machine, and plain HTTP " +
                    $"would carry the operator secret across the network in the clear. Reach that server's interface through an SSH " +
                    $"tunnel (ssh -L {DefaultPort}:127.0.0.1:{DefaultPort} SERVER) and name http://127.0.0.1:{DefaultPort}.");
                return NotDone;
            }

            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
            using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(server, OperatorInterface.PathPrefix + action))
            {
                Content = new StringContent(arguments.ToJsonString(), Encoding.UTF8, "application/json"),
            };
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
            message.Headers.Add(OperatorInterface.OperatorHeader, parsed.GetValue(_as) ?? Environment.UserName);

            string where = server.GetLeftPart(UriPartial.Authority);
            JsonObject? answer;
            System.Net.HttpStatusCode status;
            try
            {
                using var response = http.Send(message);
                status = response.StatusCode;
                if (!response.Headers.TryGetValues(OperatorInterface.RoleHeader, out var roles) || !roles.Contains(OperatorInterface.Role))
                {
                    _error.WriteLine(response.Headers.Contains(BackendRelay.MessageHeader)
                        ? $"Nothing was done: {where} is the server's backend, the HTTP port for players (--http-port). The operator " +
                            $"interface listens on its own port, 127.0.0.1:{DefaultPort} unless --admin-port chose another; the server " +
                                $"prints it at start (\"Operator interface at ...\")."
                        : $"Nothing was done: {where} answered HTTP {(int)status}, but it is not a Kivara operator interface. That " +
                            $"listens on 127.0.0.1:{DefaultPort} unless --admin-port chose another.");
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
                _error.WriteLine($"Nothing was done: nothing answers at {where}, where the operator interface should listen " +
                    $"({unreachable.Message}). Is the server running, and was it given this --admin-port?");
                return NotDone;
            }
            catch (Exception failure) when (failure is TaskCanceledException or IOException)
            {
                _error.WriteLine($"Nothing was confirmed: the operator interface at {where} did not answer in time ({failure.Message}). " +
                    $"See \"audit\" for whether it was done.");
                return NotDone;
            }

            switch (answer)
            {
                case { } done when (int)status is >= 200 and < 300 && done.ContainsKey("result"):
                    Print(done["result"]);
                    return Done;
                case { } refused when (int)status is >= 400 and < 500 && refused["error"] is { } reason:
                    _error.WriteLine($"Refused by the operator interface at {where}: {AsRead(reason)}");
                    return Refused;
                case { } failed when failed["error"] is { } reason:
                    _error.WriteLine($"Not done: the operator interface at {where} answered {(int)status}: {AsRead(reason)}");
                    return NotDone;
                default:
                    _error.WriteLine($"Nothing was confirmed: the operator interface at {where} answered {(int)status} without a result.");
                    return NotDone;
            }
        }

        private void Print(JsonNode? result)
        {
            switch (result)
            {
                case JsonObject { } done when done["done"] is { } message:
                    _output.WriteLine(AsRead(message));
                    break;
                case JsonValue value:
                    _output.WriteLine(AsRead(value));
                    break;
                case JsonObject status:
                    foreach (var (name, value) in status)
                        _output.WriteLine($"{name}: {value?.ToJsonString(OperatorAudit.Readable).Trim('"')}");
                    break;
                case JsonArray lines:
                    foreach (var line in lines)
                        _output.WriteLine(line?.ToJsonString(OperatorAudit.Readable));
                    if (lines.Count == 0)
                        _output.WriteLine("Nothing is stored.");
                    break;
            }
        }

        /// <summary>A text of an answer as it reads, anything else as its JSON: an answer of a shape not known here is shown, not
        /// taken for a crash.</summary>
        private static string AsRead(JsonNode node) =>
            node is JsonValue value && value.TryGetValue(out string? text) ? text : node.ToJsonString(OperatorAudit.Readable);

        private string SecretIn(string folder)
        {
            try
            {
                return Settings.Load(folder).OperatorSecret;
            }
            catch (Exception unusable) when (unusable is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                _error.WriteLine(unusable.Message);
                return "";
            }
        }
    }

    /// <summary>"--help": the command line's own text, of every action or of the one asked.</summary>
    private sealed class Usage(Line line) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            line.WriteUsage(parseResult.CommandResult.Command);
            return Done;
        }
    }
}
