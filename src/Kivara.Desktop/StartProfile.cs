using System.Runtime;

namespace KIVARA.Desktop;

/// <summary>
/// Notes which methods a start compiles, in the player's folder, so that the next start compiles them beforehand on other cores
/// while it goes on, rather than one by one as it reaches them.
/// </summary>
public static class StartProfile
{
    private const string FileName = "start.jit";

    public static void Begin(string folder)
    {
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
