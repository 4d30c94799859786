namespace KIVARA;

/// <summary>
/// What the rules ask of whoever runs them. Calls arrive on the thread of the current engine step, which may be a worker:
/// a host that owns main-thread state hands the reports over to that thread.
/// </summary>
public interface IBattleHost
{
    /// <summary>Whether the player has cleared the stage that unlocks the joker.</summary>
    bool IsJokerUnlock(UTBJoker_Record joker);

    /// <summary>Advances the player's out-of-run missions that are counted under <paramref name="key"/>.</summary>
    void MissionUpdate(string key, int count);

    /// <summary>Reports a tutorial funnel event, which is sent once per device.</summary>
    void AnalyticsEvent(string name);

    /// <summary>Reports an ability logic that failed; the run goes on.</summary>
    void AbilityException(Abilitiable holder, InGameAbility ability, EvaluateContext context, Exception error);

    /// <summary>Sends an error game log; the run goes on.</summary>
    void LogReportError(string log);
}
