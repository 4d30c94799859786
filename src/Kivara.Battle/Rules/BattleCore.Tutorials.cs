namespace KIVARA;

// Finding the script of a tutorial stage or round. A script's rows have the ids of the rounds they describe.
public sealed partial class BattleCore
{
    public InGameTutorialBase? GetInGameTutorial(UTBIn_Game_Round_Record? round) =>
        round is null ? null : GetInGameTutorialByStage([round]);

    public InGameTutorialBase? GetInGameTutorial(int round) => GetInGameTutorial(GetRoundData(round));

    public InGameTutorialBase? GetCurrentRoundInGameTutorial() => GetInGameTutorial(CurrentRoundData);

    public InGameTutorialBase? GetCurrentStageInGameTutorial() => GetInGameTutorialByStage();

    /// <summary>The script of the stage being played.</summary>
    public InGameTutorialBase? GetInGameTutorialByStage() => GetInGameTutorialByStage(RoundDataList);

    /// <summary>The script of the stage that has these rounds; the stage need not have been started.</summary>
    public InGameTutorialBase? GetInGameTutorialByStage(IEnumerable<UTBIn_Game_Round_Record> rounds) =>
        _tutorialList.Find(tutorial => rounds.Any(round => tutorial.GetTutorialData(round.Idx) is not null));

    private void LoadTutorialData()
    {
        var chart = _table.in_game_tutorial;
        if (chart.arrayTable.Count == 0)
            return;

        _tutorialList.Add(new InGameTutorialBasicBattle(this, chart));
        _tutorialList.Add(new InGameTutorialConsumeItem(this, chart));
        _tutorialList.Add(new InGameTutorialScroll(this, chart));
        _tutorialList.Add(new InGameTutorialBookmark(this, chart));
    }
}
