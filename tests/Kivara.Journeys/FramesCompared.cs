using System.Runtime.CompilerServices;

namespace KIVARA.Journeys;

internal static class FramesCompared
{
    /// <summary>Every journey draws its frames as the window does and holds them against the frames drawn whole.</summary>
    [ModuleInitializer]
    internal static void EveryJourney() => FrameComparison.CompareEveryGame("journeys");
}
