namespace KIVARA.Engine;

/// <summary>Runs game code for the frame loop: an exception is logged, and the frame goes on.</summary>
internal static class Guarded
{
    public static void Run<T>(T state, Action<T> action)
    {
        try
        {
            action(state);
        }
        catch (Exception exception)
        {
            Debug.LogException(exception);
        }
    }
}
