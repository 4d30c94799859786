namespace KIVARA.Testing;

/// <summary>A host for the bare engine that keeps what it is told.</summary>
public sealed class RecordingBattleHost : IBattleHost
{
    /// <summary>Decides for jokers that need a stage clear; by default the player has cleared everything.</summary>
    public Func<UTBJoker_Record, bool> JokerUnlocks { get; set; } = _ => true;

    public List<(string Key, int Count)> MissionUpdates { get; } = [];
    public List<string> AnalyticsEvents { get; } = [];
    public List<(Abilitiable Holder, InGameAbility Ability, Exception Error)> AbilityErrors { get; } = [];
    public List<string> ErrorLogs { get; } = [];

    public bool IsJokerUnlock(UTBJoker_Record joker) => JokerUnlocks(joker);

    public void MissionUpdate(string key, int count) => MissionUpdates.Add((key, count));

    public void AnalyticsEvent(string name) => AnalyticsEvents.Add(name);

    public void AbilityException(Abilitiable holder, InGameAbility ability, EvaluateContext context, Exception error) =>
        AbilityErrors.Add((holder, ability, error));

    public void LogReportError(string log) => ErrorLogs.Add(log);
}
