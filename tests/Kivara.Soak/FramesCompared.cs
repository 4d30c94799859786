using System.Runtime.CompilerServices;

namespace KIVARA.Soak;

internal static class FramesCompared
{
    /// <summary>The monkey's games draw their frames as the window does and hold them against the frames drawn whole.</summary>
    [ModuleInitializer]
    internal static void EveryGame() => FrameComparison.CompareEveryGame("soak");
}
