using System.Collections.Frozen;

namespace KIVARA;

/// <summary>Answers the engine on any thread: it asks nothing of the player's records, and reports through the main thread.</summary>
public sealed class ClientBattleHost : IBattleHost
{
    private readonly App _app = App.Current;
    private FrozenSet<int> _unlockedJokers = [];

    public static void SendErrorLog(string log) => Logger.LogReportError(App.Current.Platform.Version, Util.GetDeviceInfo().ToJson(), log);

    /// <summary>Notes, on the main thread, what the coming run may ask. No stage is cleared while a run lasts.</summary>
    public void PrepareRun() =>
        _unlockedJokers = Managers.Table.joker.arrayTable.Where(Managers.Game.IsJokerUnlock).Select(joker => joker.Idx).ToFrozenSet();

    public bool IsJokerUnlock(UTBJoker_Record joker) => _unlockedJokers.Contains(joker.Idx);

    public void MissionUpdate(string key, int count) => _app.Post(() => Managers.Mission.MissionUpdate(key, count));

    public void AnalyticsEvent(string name) => _app.Post(() => Managers.Analytics.Event(name, true));

    public void AbilityException(Abilitiable holder, InGameAbility ability, EvaluateContext context, Exception error) =>
        _app.Post(() => Managers.Backend.AbilityException(holder, ability, context, error));

    public void LogReportError(string log) => _app.Post(() => SendErrorLog(log));
}
