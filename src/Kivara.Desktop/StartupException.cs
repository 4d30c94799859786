namespace KIVARA.Desktop;

/// <summary>Something about this machine keeps the game from starting. The message is for the player.</summary>
internal sealed class StartupException(string message) : Exception(message);
