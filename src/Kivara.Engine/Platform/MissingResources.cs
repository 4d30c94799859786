namespace KIVARA.Engine;

/// <summary>A missing text, picture, sound or clip never stops the game; it is a warning, and a failure in the tests.</summary>
public static class MissingResources
{
    private static readonly HashSet<string> Logged = [];

    public static event Action<string>? Reported;

    public static void Report(string kind, string name)
    {
        string message = $"Missing {kind}: {name}";
        Reported?.Invoke(message);
        if (Logged.Add(message))
            Debug.LogWarning(message);
    }
}
