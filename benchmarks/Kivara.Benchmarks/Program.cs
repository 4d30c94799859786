using KIVARA.Benchmarks;

// Prints one line for each figure: its name, the value, the budget and whether the value keeps it. A figure is measured, never
// assumed; one that could not be measured says why and counts as over.
Console.WriteLine($"{"figure",-52} {"value",-16} {"budget",-16}");
bool allOk = true;
foreach (var group in new Func<IEnumerable<Reading>>[] { EngineHands.Measure, BackendCommands.Measure, WindowFrames.Measure })
{
    try
    {
        foreach (var figure in group())
        {
            Console.WriteLine(figure);
            allOk &= figure.IsOk;
        }
    }
    catch (Exception failure) when (failure is not OutOfMemoryException)
    {
        Console.WriteLine($"{group.Method.DeclaringType?.Name}: not measured, {failure.GetType().Name}: {failure.Message}");
        allOk = false;
    }
}

return allOk ? 0 : 1;
