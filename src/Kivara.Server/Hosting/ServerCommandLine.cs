/*
 * Turns a server process's arguments into a ServerStart and hands it to ServerHost.Run, whose exit
 * code it returns. Server builds the command tree, a root command with the battle command under
 * it; Run parses the arguments against that tree and refuses the first mistake it finds. After
 * that the chosen command's action is invoked, where Mistake checks what the options mean together
 * before the host starts. Refusals go through Refuse, which writes to the standard error and gives
 * 2, and Usage prints the help in place of the library's own.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;

namespace KIVARA.Server.Hosting;

/// <summary>
/// The command lines of `./run server` and `./run server battle`. Every mistake in them is refused with its option named and exit
/// code 2, before anything starts; "--help" lists the options and exits with 0.
/// </summary>
internal static class ServerCommandLine
{
    /// <summary>
    /// Names the subcommand in the tree and is what Run compares the parsed command with to tell
    /// the two roles apart.
    /// </summary>
    private const string BattleCommand = "battle";
    private const int Refused = 2;

    /// <summary>
    /// Checks in a fixed order and reports one mistake at a time: help is answered first, then come
    /// unknown tokens, parse errors and options left bare. Gives 0 for help, 2 for a refusal, or
    /// else what the invoked command returns.
    /// </summary>
    public static int Run(string[] args, string defaultFolder)
    {
        var root = Server(defaultFolder);
        var result = root.Parse(args);
        if (result.Action is Usage)
            return result.Invoke();
        bool isBattle = result.CommandResult.Command.Name == BattleCommand;
        // Stands before the parse errors because an unknown token is among those too, in the
        // library's words and without the pointer to the help.
        if (result.UnmatchedTokens is [var unknown, ..])
            return Refuse($"Unknown option {unknown}. {Help(isBattle)} lists the options.");
        // Covers what the custom parsers report through Fail, an option without its value and a
        // required option left out.
        if (result.Errors is [var error, ..])
            return Refuse(Said(error, isBattle));
        // An option given again without a value would otherwise keep the value that it had first.
        if (result.CommandResult.Children.OfType<OptionResult>().FirstOrDefault(option => option.IdentifierTokenCount > option.Tokens.Count)
            is { } bare)
        {
            // With "--port 7000 --port" the option is named twice and has one value, 2 > 1, so it
            // is refused; "--port 7000 --port 8000" has two of each and passes. An option left out
            // is named 0 times and is not caught.
            return Refuse($"{bare.Option.Name} needs a value.");
        }

        return result.Invoke();
    }

    private static RootCommand Server(string defaultFolder)
    {
        var root = new RootCommand("./run server [OPTIONS]: the shared server, matching, co-op rooms and the backend over HTTP.");
        var listen = Address("--listen", "ADDRESS", "where its ports listen (127.0.0.1)");
        var publicAddress = Address("--public", "ADDRESS",
            "the literal address that players are sent to for their rooms (the listening address)");
        var http = Port("--http-port", 7780, "the backend, with /health, /health/ready and /metrics");
        var realtime = Port("--port", 7781, "matching and rooms");
        var admin = Port("--admin-port", 7782, "the operator interface, on loopback always");
        var data = Folder(defaultFolder,
            "its database, settings.json and logs (KIVARA_SERVER_HOME, or the system's folder for application data)");
        var match = MatchServer("run no match server of its own, and send players to that one");
        // Usage prints the options in the order of this list, and an option missing from it would
        // be refused as unknown.
        foreach (var option in new Option[] { listen, publicAddress, http, realtime, admin, data, match })
            root.Add(option);
        (Option<int>, string)[] ports = [(http, "--http-port"), (realtime, "--port"), (admin, "--admin-port")];
        // Mistake gives an exit code or null, so the host starts just when the options agree. A
        // --listen left out gives null, which becomes loopback here, and a relative folder is
        // resolved against the working directory.
        root.SetAction(parsed => Mistake(parsed, listen, publicAddress, ports) ?? ServerHost.Run(new ServerStart(IsBattle: false,
            new ServerOptions
            {
                ListenAddress = parsed.GetValue(listen) ?? IPAddress.Loopback,
                PublicAddress = parsed.GetValue(publicAddress),
                HttpPort = parsed.GetValue(http),
                RealtimePort = parsed.GetValue(realtime),
                OperatorPort = parsed.GetValue(admin),
            }, Path.GetFullPath(parsed.GetValue(data)!), parsed.GetValue(match))));

        var battle = new Command(BattleCommand,
            "./run server battle --match ADDRESS:PORT [OPTIONS]: a battle process, which holds co-op rooms for the match server.");
        var battleMatch = MatchServer("the match server's realtime port (needed)");
        // Leaving it out becomes a parse error, which Said rewords, so a battle process that
        // reaches the host has a match server.
        battleMatch.Required = true;
        var battleListen = Address("--listen", "ADDRESS", "where its ports listen (127.0.0.1)");
        var battlePublic = Address("--public", "ADDRESS", "the literal address that players are sent to (the listening address)");
        var rooms = Port("--port", 7783, "its rooms");
        var battleHttp = Port("--http-port", 7784, "/health, /health/ready and /metrics");
        var battleData = Folder(defaultFolder, "its settings.json, with the MatchTicketKey of the server's other processes, and its logs");
        foreach (var option in new Option[] { battleMatch, battleListen, battlePublic, rooms, battleHttp, battleData })
            battle.Add(option);
        (Option<int>, string)[] battlePorts = [(battleHttp, "--http-port"), (rooms, "--port")];
        // OperatorPort is not set here, as a battle process registers no operator interface.
        battle.SetAction(parsed => Mistake(parsed, battleListen, battlePublic, battlePorts) ?? ServerHost.Run(new ServerStart(
            IsBattle: true, new ServerOptions
            {
                ListenAddress = parsed.GetValue(battleListen) ?? IPAddress.Loopback,
                PublicAddress = parsed.GetValue(battlePublic),
                HttpPort = parsed.GetValue(battleHttp),
                RealtimePort = parsed.GetValue(rooms),
            }, Path.GetFullPath(parsed.GetValue(battleData)!), parsed.GetValue(battleMatch))));
        root.Add(battle);

        // ToList copies the matches first, since removing from a collection while enumerating it
        // would throw. With the option gone, "--version" is refused as unknown.
        foreach (var version in root.Options.OfType<VersionOption>().ToList())
            root.Options.Remove(version);
        // Run recognises a request for help by this action's type. The root's help option applies
        // to its subcommands too, so one action serves both commands and takes the command from
        // the parse result.
        foreach (var help in root.Options.OfType<HelpOption>())
            help.Action = new Usage();

        return root;
    }

    // Each option may be given again, as after a script's own; the last one counts, as in the operator's command line.
    private static Option<IPAddress?> Address(string name, string value, string description) => new(name)
    {
        HelpName = value,
        Arity = ArgumentArity.OneOrMore,
        Description = description,
        CustomParser = result => IPAddress.TryParse(Value(result), out var address) ? address
            : Fail<IPAddress?>(result, $"{name} takes a literal IP address, and {Value(result)} is not one."),
    };

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+80" and "8,080" fail, and the range refuses 0 and
    /// 65536. The default is used when the option is left out, and the help shows it in brackets.
    /// </summary>
    private static Option<int> Port(string name, int byDefault, string description) => new(name)
    {
        HelpName = "N",
        Arity = ArgumentArity.OneOrMore,
        Description = $"{description} ({byDefault})",
        DefaultValueFactory = _ => byDefault,
        CustomParser = result =>
            int.TryParse(Value(result), NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535
                ? port
                : Fail<int>(result, $"{name} takes a port from 1 to 65535, and {Value(result)} is not a port."),
    };

    private static Option<string> Folder(string byDefault, string description) => new("--data")
    {
        HelpName = "FOLDER",
        Arity = ArgumentArity.OneOrMore,
        Description = description,
        DefaultValueFactory = _ => byDefault,
        CustomParser = Value,
    };

    /// <summary>
    /// IPEndPoint.TryParse accepts an address without a port and gives it port 0, which the test
    /// above 0 refuses. Left out, the option gives null, and the server then runs its own matching.
    /// </summary>
    private static Option<IPEndPoint?> MatchServer(string description) => new("--match")
    {
        HelpName = "ADDRESS:PORT",
        Arity = ArgumentArity.OneOrMore,
        Description = description,
        CustomParser = result => IPEndPoint.TryParse(Value(result), out var endpoint) && endpoint.Port > 0 ? endpoint
            : Fail<IPEndPoint?>(result, $"--match takes an address and port such as 10.0.0.5:7781, and {Value(result)} is not one."),
    };

    /// <summary>
    /// Takes the last of the tokens that a repeated option gathers: 7000 and then 8000 gives 8000.
    /// </summary>
    private static string Value(ArgumentResult result) => result.Tokens is [.., var last] ? last.Value : "";

    private static T Fail<T>(ArgumentResult result, string message)
    {
        // The error makes Run refuse before any action reads a value, so the default returned
        // after it goes unused.
        result.AddError(message);
        return default!;
    }

    // What the options mean together: two ports given one number would have the second refused as taken, as if by another
    // program, and a process that listens on every address cannot tell players where to connect.
    private static int? Mistake(ParseResult parsed, Option<IPAddress?> listen, Option<IPAddress?> publicAddress,
        params (Option<int> Option, string Name)[] ports)
    {
        // Defaults count as well: "--http-port 7781" alone meets the 7781 of --port and is
        // refused, with both names in the order of the caller's list.
        if (ports.Select(port => (port.Name, Number: parsed.GetValue(port.Option))).GroupBy(port => port.Number)
            .FirstOrDefault(group => group.Count() > 1) is { } same)
        {
            return Refuse($"{string.Join(" and ", same.Select(port => port.Name))} are both {same.Key}; each port of a process needs "
                + "a number of its own.");
        }

        var address = parsed.GetValue(listen);
        bool everywhere = address != null && (address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any));
        return everywhere && parsed.GetValue(publicAddress) is null
            ? Refuse("A server that listens on every address needs --public, the address that players are sent to.")
            : null;
    }

    private static string Help(bool isBattle) => isBattle ? "./run server battle --help" : "./run server --help";

    /// <summary>
    /// A missing --match is known by the wording of the parser's message, so this text has to match
    /// the library's. An option without a value gets a sentence of its own, and other messages,
    /// such as Fail's about a wrong value, pass unchanged.
    /// </summary>
    private static string Said(ParseError error, bool isBattle) =>
        isBattle && error.Message.Contains("'--match' is required", StringComparison.Ordinal)
            ? "A battle process needs --match ADDRESS:PORT, the match server's realtime port."
            : error.SymbolResult is OptionResult { Option: var option, Tokens.Count: 0 }
                ? $"{option.Name} needs a value."
                : error.Message;

    private static int Refuse(string message)
    {
        Console.Error.WriteLine(message);
        return Refused;
    }

    /// <summary>"--help": the command's line and each option with what it gives, as the options describe themselves.</summary>
    private sealed class Usage : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            var command = parseResult.CommandResult.Command;
            var lines = new List<string> { command.Description ?? "" };
            // The help option is skipped here and added by hand after the loop, so that it comes
            // last for both commands.
            foreach (var option in command.Options.Where(option => option is not HelpOption))
            {
                string label = option.HelpName is { } value ? $"{option.Name} {value}" : option.Name;
                // The width of 20 is exactly that of "--match ADDRESS:PORT", the longest label; a
                // longer one would push its description out of the column.
                lines.Add($"  {label,-20} {option.Description}");
            }

            lines.Add($"  {"--help",-20} this list");
            if (command is RootCommand)
            {
                lines.Add("./run server battle --help   a battle process, which holds the rooms that a match server hands it");
                lines.Add("./run server admin --help    operates a running server");
            }

            Console.WriteLine(string.Join('\n', lines));
            return 0;
        }
    }
}
