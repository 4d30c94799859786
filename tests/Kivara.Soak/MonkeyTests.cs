using Xunit.Abstractions;

namespace KIVARA.Soak;

/// <summary>
/// Seeded monkeys from three starting places. The short form runs a few seeds; KIVARA_SOAK_INPUTS spreads that many inputs over
/// the seeds of each place.
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private const int ShortInputs = 300;
    private const int InputsPerSeed = 2000;

    public static TheoryData<string> Starts => ["lobby", "intro", "battle"];

    [Theory]
    [MemberData(nameof(Starts))]
    public void NoInputsBreakTheGame(string start)
    {
        int inputs = SoakLength.Inputs(ShortInputs);
        int done = 0, taps = 0, drags = 0, relaunches = 0;
        int comparedBefore = FrameComparison.Compared;
        HashSet<string> screens = [];
        Dictionary<string, int> dragged = [];
        List<string> failures = [];
        for (ulong seed = SoakLength.FirstSeed; done < inputs; seed++)
        {
            var monkey = new Monkey(Enter(start, seed), seed);
            try
            {
                monkey.Run(Math.Min(InputsPerSeed, inputs - done));
            }
            catch (Exception fault)
            {
                // A long soak goes on with the next seed, so that one run finds every fault and not only the first.
                failures.Add(fault.ToString());
                output.WriteLine(fault.ToString());
            }
            finally
            {
                monkey.Game.Dispose();
            }

            (done, taps, drags, relaunches) = (done + Math.Max(1, monkey.Inputs), taps + monkey.Taps, drags + monkey.Drags, relaunches + monkey.Relaunches);
            screens.UnionWith(monkey.ScreensSeen);
            foreach (var (kind, count) in monkey.Dragged)
                dragged[kind] = dragged.GetValueOrDefault(kind) + count;
        }

        output.WriteLine($"{start}: {done} inputs, {taps} taps, {drags} drags, {relaunches} relaunches, {FrameComparison.Compared - comparedBefore} frames compared with the whole ones; dragged {string.Join(", ", dragged.Select(pair => $"{pair.Key} {pair.Value}"))}; {screens.Count} screens: {string.Join(", ", screens.Order())}");
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine + Environment.NewLine, failures));
        Assert.True(screens.Count > 1, $"The monkey never left its first screen: {string.Join(", ", screens)}");
    }

    private static GameDriver Enter(string start, ulong seed) => start switch
    {
        "lobby" => Places.Lobby(),
        "intro" => Places.Intro(),
        _ => Places.Battle(seed),
    };
}
