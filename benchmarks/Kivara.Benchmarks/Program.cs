using KIVARA.Benchmarks;

_ = CodeWatch.Current;

if (args is [StartToLobby.ChildArgument, var home])
    return StartToLobby.RunChild(home);
if (args is [TenStages.ChildArgument, var stagesHome])
    return TenStages.RunChild(stagesHome);
if (args is [ReferenceTurns.ChildArgument])
    return ReferenceTurns.RunChild();
if (args is [DriverCache.ChildArgument, var fillHome])
    return DriverCache.RunChild(fillHome);
if (args is [ServerBattles.ChildArgument, var matchPort, var players, var index])
    return ServerBattles.RunChild(matchPort, players, index);

// Prints one line for each figure: its name, the value, the budget and whether the value keeps it. A group that cannot be
// measured says why and counts as over. Arguments choose groups by name ("engine", "backend", "window", "battle", "openings", "start", "stages", "server", and "stores", "battles" or "diagnostics" for the server's stores, battle processes or the cost of its logging and metrics alone); none runs them all.
var groups = new (string Name, Func<IEnumerable<Reading>> Measure)[]
{
    ("engine", EngineHands.Measure), ("backend", BackendCommands.Measure), ("window", () => WindowFrames.Measure(WindowFrames.Part.All)), ("battle", () => WindowFrames.Measure(WindowFrames.Part.Battle)), ("openings", () => WindowFrames.Measure(WindowFrames.Part.Openings)), ("start", StartToLobby.Measure), ("stages", TenStages.Measure),
    ("server", ServerRooms.Measure), ("server", ServerBattles.Measure), ("battles", ServerBattles.Measure), ("server", ServerStores.Measure), ("stores", ServerStores.Measure),
    ("server", ServerStores.MeasureDiagnostics), ("diagnostics", ServerStores.MeasureDiagnostics),
};

var chosen = groups.Where(group => args.Length == 0 || args.Contains(group.Name)).ToList();
Console.WriteLine($"{"figure",-52} {"value",-16} {"budget",-16}");
bool allOk = true;

// A machine whose graphics driver has never drawn the game compiles its shaders as the figures first draw them; they are drawn
// once before, unmeasured, so that a first run's figures are a second's.
if (chosen.Any(group => DriverCache.DrawingGroups.Contains(group.Name)))
{
    try
    {
        Console.WriteLine(DriverCache.Fill());
    }
    catch (Exception failure) when (failure is not OutOfMemoryException)
    {
        Console.WriteLine($"graphics driver's cache: not filled, {failure.GetType().Name}: {failure.Message}");
        allOk = false;
    }
}

foreach (var (name, measure) in chosen)
{
    try
    {
        foreach (var figure in measure())
        {
            Console.WriteLine(figure);
            allOk &= figure.IsOk;
        }
    }
    catch (Exception failure) when (failure is not OutOfMemoryException)
    {
        Console.WriteLine($"{name}: not measured, {failure.GetType().Name}: {failure.Message}");
        allOk = false;
    }
}

return allOk ? 0 : 1;
