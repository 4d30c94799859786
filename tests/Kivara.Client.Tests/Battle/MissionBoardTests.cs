/*
 * Tests the mission board on a battle whose chart has a single mission, so the texts and the
 * reward are known beforehand. One test edits the run's info directly and refreshes the board; the
 * other goes through the ad screen and compares the engine's reroll count with the recorded
 * analytics events. The table is built in the constructor because its options need the analytics
 * recorder, and a field initializer cannot refer to another instance field.
 */
using static KIVARA.Testing.RunCharts;

namespace KIVARA.Client.Tests;

/// <summary>The run's mission board: its texts, and a reroll that an ad pays for.</summary>
public sealed class MissionBoardTests : IDisposable
{
    private const string AdEvent = "m_ad_reward";

    private readonly RecordingAnalytics _analytics = new();
    private readonly BattleTable _table;

    public MissionBoardTests()
    {
        _table = new BattleTable(
            charts: charts => charts.Load("in_game_mission", new
            {
                Idx = 1,
                Mission_Type = "OVER_KILL_5",
                Mission_Clear_Condition = 4,
                Mission_Text_Key = 780309,
                Reward_List = "COIN;0;25;10000",
                Percent = 10000,
            }),
            options: new() { Services = local => local with { Analytics = _analytics } });
        _table.Start(UnwinnableStage);
    }

    private static ManagerBattle Battle => Managers.Battle;

    private UIInGameMissionBoard Board => _table.Field.BattleArea.MissionBoard;

    public void Dispose() => _table.Dispose();

    [Fact]
    public void TheBoardCountsTheMissionsProgressAndTheRerollsAndHidesInTheTutorial()
    {
        var info = Battle.GameInfo;
        // Two of the condition's four gives 2/4 in the text; the reroll pair on the next line
        // gives 1 / 3. The board reads them only at OnRefresh.
        info.currentMissionInfo.count = 2;
        (info.currentMissionRerollCount, info.maxMissionRerollCount) = (1, 3);
        Board.OnRefresh();

        Assert.Equal("Land an overkill of ×5: 2/4", Board.MissionText);
        Assert.Equal("1 / 3", Board.RerollText);
        Assert.Equal("icon_battlecoin", Board.RewardIconName);
        Assert.True(Board.Active);

        // A pick of jokers is not shown beside coins.
        info.currentMissionInfo.rewardData = info.currentMissionInfo.rewardData with { type = ETB_IN_GAME_MISSION_REWARD_TYPE.JOKER_CHOICE_TIER_1 };
        Board.OnRefresh();
        Assert.Equal("icon_joker", Board.RewardIconName);

        info.gameMode = ETB_GAME_MODE.TUTORIAL;
        Board.OnRefresh();
        Assert.False(Board.Active);
        info.gameMode = ETB_GAME_MODE.NORMAL;
    }

    [Fact]
    public void ARerollWaitsForTheWholeAdAndIsNotOfferedWhileAHandIsPlayed()
    {
        // Reads the engine's count rather than the screens' copy in Battle.GameInfo, because only
        // the engine's shows that a reroll really happened.
        int Rerolls() => Battle.BattleCore.GameInfo.currentMissionRerollCount;
        int before = Rerolls();

        Board.OnClickMissionReroll();
        _table.Game.WaitForScreen("ui_ad_pause");
        // Closing the ad early must not pay. The second played afterwards leaves time for a
        // wrongly granted reroll to show up.
        _table.Game.Tap("close");
        _table.Game.Play(1);
        Assert.Equal(before, Rerolls());

        // Ads are some seconds apart.
        _table.Game.Play(5);
        Board.OnClickMissionReroll();
        _table.Game.WaitForScreen("ui_ad_pause");
        // This time nobody taps: the ad runs to its end and closes by itself, and only then does
        // the count drop by one.
        _table.Game.WaitUntilClosed("ui_ad_pause", 30);
        _table.Game.WaitUntil(() => Rerolls() != before, "the reroll");
        Assert.Equal(before - 1, Rerolls());
        // Both ads are logged, the abandoned one too, so the event counts ads and not rerolls.
        Assert.Equal(2, _analytics.Names.Count(name => name == AdEvent));

        // The screens' copy may still allow one; a hand on its way does not.
        Battle.GameInfo.currentMissionRerollCount = 1;
        foreach (var card in _table.Pair())
            _table.Game.Tap(card);
        _table.Game.Tap(_table.Field.BattleBottomUI.PlayButton);
        Assert.True(Battle.IsPlayed);
        Board.OnClickMissionReroll();
        Assert.False(_table.Game.IsOpen("ui_ad_pause"));
        // Still two events: the refusal comes before any ad is asked for.
        Assert.Equal(2, _analytics.Names.Count(name => name == AdEvent));
        _table.WaitForPlayback();
    }
}
