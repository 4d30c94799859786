using KIVARA.Server.Hosting;
using KIVARA.Server.Operating;

// The shared server: matching, co-op rooms and the backend over HTTP. It listens on loopback unless told otherwise. Several
// processes can share one PostgreSQL database; then one of them runs the match server, and the others name it with --match.
// "admin" sends one action to a running server's operator interface instead; "battle" runs a battle process, which holds the
// rooms that the match server hands it.
if (args is ["admin", .. var action])
    return OperatorCommandLine.Run(action, DefaultFolder(), Console.Out, Console.Error);

return ServerCommandLine.Run(args, DefaultFolder());

static string DefaultFolder() => Environment.GetEnvironmentVariable("KIVARA_SERVER_HOME") is { Length: > 0 } chosen
    ? chosen
    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Kivara", "server");
