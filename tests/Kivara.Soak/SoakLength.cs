using System.Globalization;

namespace KIVARA.Soak;

/// <summary>
/// How long a soak runs. The short form runs with the other tests; a long one is asked for with an environment variable, as in
/// <c>KIVARA_SOAK_INPUTS=200000 KIVARA_SOAK_RUNS=5000 dotnet test tests/Kivara.Soak -c Release</c>. KIVARA_SOAK_SEED moves the
/// first seed, so that a long soak can be split across processes.
/// </summary>
internal static class SoakLength
{
    public static int Inputs(int fallback) => Read("KIVARA_SOAK_INPUTS", fallback);

    public static int Runs(int fallback) => Read("KIVARA_SOAK_RUNS", fallback);

    public static ulong FirstSeed => (ulong)Read("KIVARA_SOAK_SEED", 1);

    private static int Read(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : fallback;
}
