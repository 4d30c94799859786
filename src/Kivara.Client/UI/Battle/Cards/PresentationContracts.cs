namespace KIVARA;

/// <summary>A widget that presents the scoring steps of the card or holder that it shows.</summary>
public interface IEvalAttention
{
    /// <summary>Whether the step concerns this widget.</summary>
    bool IsValidConfig(EvaluateAttentionConfig config);

    /// <summary>Plays the step; playback goes on when the task ends.</summary>
    Task EvaluateAttention(EvaluateAttentionConfig config);

    /// <summary>Floats the step's number above the widget.</summary>
    void PlayBuff(EvaluateAttentionConfig config);
}

/// <summary>A widget whose object a step can destroy.</summary>
public interface IEvalAttentionDestroy
{
    Task HandleDestruction(EvaluateAttentionConfig config);
}

/// <summary>A row of holders that rebinds its widgets to the run's objects.</summary>
public interface IAbilitiableHandUpdate
{
    void UpdateAbilitiableUI();
}

public interface IRoundStart
{
    void OnRoundStart();
}

public interface IRoundClear
{
    void OnRoundClear();
}

public interface IStageStart
{
    void OnStageStart();
}

public interface IStageClear
{
    void OnStageClear();
}
