namespace KIVARA.Engine;

/// <summary>The clock of the frame loop, in seconds. Dates and wall time come from a <see cref="TimeProvider"/> instead.</summary>
public static class GameTime
{
    /// <summary>How fast scaled time runs; 0 stops it.</summary>
    public static float Scale
    {
        get => App.Current.Clock.Scale;
        set => App.Current.Clock.Scale = value;
    }

    public static float Delta => App.Current.Clock.Delta;

    public static float UnscaledDelta => App.Current.Clock.UnscaledDelta;

    /// <summary>Scaled time since the start.</summary>
    public static double Now => App.Current.Clock.Time;

    /// <summary>Real time since the start, pauses included.</summary>
    public static double RealTime => App.Current.Clock.RealTime;

    public static long Frame => App.Current.Clock.Frame;
}
