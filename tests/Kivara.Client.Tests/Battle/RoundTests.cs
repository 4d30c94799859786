/*
 * Plays whole rounds through the battle screen and checks how each one ends, reading both what the
 * player sees and what the engine holds. Each test builds its own BattleTable, with changed charts
 * or options where needed, starts it, taps cards and the play button, then waits for a condition
 * or for the playback before it asserts. The static Battle manager is the one that the table
 * drives, so it may be read only while a table is alive. Two tests bypass taps: one feeds a battle
 * log directly, the other writes missions into the game state.
 */
using System.Globalization;
using System.Numerics;
using static KIVARA.Testing.RunCharts;

namespace KIVARA.Client.Tests;

/// <summary>How a round ends on screen: a boss announced, a monster killed, a stage lost.</summary>
public sealed class RoundTests
{
    private static ManagerBattle Battle => Managers.Battle;

    [Fact]
    public void ABossWearsItsMarkAndAnnouncesItsRule()
    {
        // The chart holds a single round for the stage, with monster 2 in first place, so the
        // battle opens on the boss instead of reaching it after earlier rounds.
        using var table = new BattleTable(charts: table => table.Load("in_game_round",
            new { Idx = 1011, Stage_idx = Stage, Order_number = 1, Monster_idx = 2, HP_Increase = 1, Is_Shop_Open = 1 }));
        table.Start();
        var area = table.Field.BattleArea;

        Assert.True(area.UIHealthBar.BossIcon.Active);
        Assert.True(Managers.UI.IsShowToast, "A boss should announce its rule once it has entered.");
        table.Game.SaveScreenshot("battle_boss");
        // Both toast checks read the same flag. Four seconds pass between them so that the second
        // one is about the toast raised by the tap, not the one shown on entry.
        table.Game.Play(4);
        table.Game.Tap("OnClickMonsterAbilityInfo");
        Assert.True(Managers.UI.IsShowToast);
    }

    /// <summary>
    /// A null in the last column means that no score may be announced. The payload carries 500
    /// throughout: the IGNORE rule announces 0 in spite of it, the EXCESS rule passes 500 on, and
    /// the poker hand rule announces nothing even outside a bonus attack.
    /// </summary>
    [Theory]
    [InlineData(ETB_ABILITY_TYPE.DEBUFF_HP_PER_DMG_IGNORE, false, "0")]
    [InlineData(ETB_ABILITY_TYPE.DEBUFF_EXCESS_HP_PER_DMG, false, "500")]
    [InlineData(ETB_ABILITY_TYPE.DEBUFF_EXCESS_HP_PER_DMG, true, null)]
    [InlineData(ETB_ABILITY_TYPE.DEBUFF_EXCESS_HP_PER_DMG, null, null)]
    [InlineData(ETB_ABILITY_TYPE.PLAY_POKER_HAND_ONE_BY_ONE, false, null)]
    public void ABossRuleShowsTheHandsNewScoreOnlyOutsideABonusAttack(ETB_ABILITY_TYPE rule, bool? isBonusAttack, string? shown)
    {
        using var table = new BattleTable();
        table.Start();
        var log = new BattleLog(EBT_BATTLE_LOG_EVENT_TYPE.BOSS_ABILITY, "",
            BattleLogPayloadHelper.CreateAbilityType(PayloadKey.AbilityType, rule),
            BattleLogPayloadHelper.CreateString(PayloadKey.Score, "500"));
        // The flag has three states: true, false and absent. With null the payload gets no
        // IsBonusAttack entry, and the EXCESS row for it expects silence, so a missing entry must
        // not be read as false.
        if (isBonusAttack is { } flag)
            log.Add(BattleLogPayloadHelper.CreateBool(PayloadKey.IsBonusAttack, flag));
        // The listener has to be attached before the log is played, as scores are gathered only
        // from events raised during playback. Comparing whole lists also catches a score announced
        // twice.
        List<BigInteger> scores = [];
        Battle.OnChangedHandScore += scores.Add;

        table.Game.Await(Battle.PlayBattleLog([log]));
        Assert.Equal(shown is null ? [] : [BigInteger.Parse(shown, CultureInfo.InvariantCulture)], scores);
    }

    [Fact]
    public void AKillingBlowPlaysTheMonstersDeathAndClearsTheRound()
    {
        using var table = new BattleTable();
        table.Start();
        foreach (var card in table.Pair())
            table.Game.Tap(card);

        table.Game.Tap(table.Field.BattleBottomUI.PlayButton);
        // Stops in the middle of the playback, when the score effect is up, to take a picture of
        // the moment before the blow. Only then is the rest watched to its end.
        table.Game.WaitUntil(() => table.Field.BattleArea.VFXHandScoreRoot.Active, "the score to reach the monster's HP");
        table.Game.SaveScreenshot("battle_kill_ready");
        table.WatchPlayback();

        var monster = table.Field.BattleArea.CurrentMonster!;
        Assert.Equal(0, Battle.BattleCore.GameInfo.monsterCurrentHP);
        Assert.Equal("die", monster.Skeleton.Current(0)?.Animation);
        // Single also demands that the bar holds exactly one text. The monster had 100 HP, and the
        // overkill must show as 0, not as a negative number.
        Assert.Equal("0 / 100", table.Game.Texts(table.Field.BattleArea.UIHealthBar).Single());
        Assert.Empty(table.CardsInHand);
        // Either state will do, since the board may still be moving when the playback ends.
        Assert.True(table.Field.BattleArea.MissionBoard.IsHide || table.Field.BattleArea.MissionBoard.IsAnimation);
        table.Game.SaveScreenshot("battle_round_cleared");
    }

    [Fact]
    public void AStageIsLostWhenTheHandsRunOutAndTheMonsterLives()
    {
        using var table = new BattleTable();
        table.Start(UnwinnableStage);
        // Four hands use up every attack, which the zero AttackTryCount below confirms. The pair
        // is looked up afresh for each hand because the previous one has been played away.
        for (int hand = 0; hand < 4; hand++)
        {
            foreach (var card in table.Pair())
                table.Game.Tap(card);

            table.Game.Tap(table.Field.BattleBottomUI.PlayButton);
            table.WatchPlayback();
        }

        Assert.Equal(0, Battle.AttackTryCount);
        Assert.True(Battle.BattleCore.GameInfo.monsterCurrentHP > 0);
        // Looks for a heart drawn in plain white. A heart tinted in another colour may stay on
        // screen, so the check tells lit hearts from unlit ones by colour, not by presence.
        Assert.DoesNotContain(table.Game.All<Image>(), image => image.Sprite?.Name == "battle_heart_lv1" && image.Color.Equals(Color.White));
        Assert.Equal(1, Battle.CurrentRound);
        table.Game.SaveScreenshot("battle_stage_lost");
    }

    [Fact]
    public void AMissionCompletedInARoundIsToldByTheMissionBannerAtTheTopNotByAToastInTheMiddle()
    {
        using var table = new BattleTable(charts: charts => charts.in_game_mission.Load(ChartFiles.Shipped.Read("in_game_mission")));
        table.Start();
        var pair = Managers.Table.in_game_mission.arrayTable.First(mission => mission.Mission_Type == ETB_IN_GAME_MISSION_TYPE.PAIR);
        var coins = pair.Reward_List.First(reward => reward.type == ETB_IN_GAME_MISSION_REWARD_TYPE.COIN);
        var engine = Battle.BattleCore.GameInfo;
        // Progress starts one short of the goal, so the single OnMissionProgress call completes
        // the mission: with a condition of 3, the count would go from 2 to 3. The mission is thus
        // cleared before the hand is played, and the playback only has to tell it.
        engine.currentMissionInfo = new() { MissionData = pair, rewardData = coins, count = pair.Mission_Clear_Condition - 1, round = Battle.CurrentRound };
        engine.OnMissionProgress(ETB_IN_GAME_MISSION_TYPE.PAIR);
        Assert.True(engine.currentMissionInfo.isClear);

        foreach (var card in table.Pair())
            table.Game.Tap(card);
        table.Game.Tap(table.Field.BattleBottomUI.PlayButton);
        string reward = ManagerGame.GetInGameMissionRewardText(coins);
        // IsOpen comes first so that WaitForScreen runs only when the banner is already there.
        // Otherwise the condition itself would start a wait of its own on each poll.
        table.Game.WaitUntil(() => table.Game.IsOpen("ui_toast_mission") && table.Game.Texts(table.Game.WaitForScreen("ui_toast_mission")).Contains(reward),
            "the mission's banner", 30);

        // The middle of the screen is where a round clear shows its chest.
        Assert.False(Managers.UI.IsShowToast);
        table.Game.SaveScreenshot("battle_mission_banner");
    }

    public static TheoryData<EUI_LanguageType> Languages() => [.. Language.All];

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheMissionBoardKeepsEachMissionItsRewardAndItsRerollApart(EUI_LanguageType language)
    {
        using var table = new BattleTable(
            charts: charts => charts.in_game_mission.Load(ChartFiles.Shipped.Read("in_game_mission")),
            options: new() { Language = language });
        table.Start();
        var board = table.Field.BattleArea.MissionBoard;
        board.OnAnimation_In(true);
        table.Game.Play(0.5f);
        // Goes through every pairing of mission and reward in the shipped chart, because a long
        // text in just one of them is enough to break the layout in a language.
        foreach (var mission in Managers.Table.in_game_mission.arrayTable)
        {
            foreach (var reward in mission.Reward_List)
            {
                // The count equals the condition, so progress reads as full. Coin rewards are
                // marked cleared and the others are not, which puts both looks of the board
                // through the checks.
                Battle.GameInfo.currentMissionInfo = new()
                {
                    MissionData = mission,
                    rewardData = reward,
                    count = mission.Mission_Clear_Condition,
                    isClear = reward.type == ETB_IN_GAME_MISSION_REWARD_TYPE.COIN,
                };
                board.OnRefresh();
                // The refreshed texts need a frame before they are measured. Selecting PlainText
                // below makes a failure name the labels that overflow.
                table.Game.Step();
                Assert.Null(table.Game.OverlappingTexts());
                Assert.Empty(board.FindAll<Label>().Where(label => label.Overflows).Select(label => label.PlainText));
                Assert.Null(table.Game.MisfitText());
            }
        }

        table.Game.Play(6);
        table.Game.SaveScreenshot($"battle_mission_board.{language}");
    }

    [Fact]
    public void AfterTheShopTheSameScreenOpensAgainAndStartsTheNextRound()
    {
        using var table = new BattleTable(charts: charts => charts.joker.Load(ChartFiles.Shipped.Read("joker")));
        table.Start();
        var field = table.Field;
        foreach (var card in table.Pair())
            table.Game.Tap(card);

        table.Game.Tap(field.BattleBottomUI.PlayButton);
        table.Game.WaitForScreen("ui_round_clear_popup");
        table.Game.Tap("OnClickConfirm");
        table.Game.WaitForScreen("ui_shop_popup");
        table.Game.Tap("OnClickNextRound");
        // The round number alone is not enough: the manager must also be idle and the battle
        // screen active again before cards are counted.
        table.Game.WaitUntil(() => Battle.CurrentRound == 2 && !Battle.IsBusy && field.ActiveInHierarchy, "the second round");
        table.Settle();

        // Compares references, so a newly created battle screen would fail even if it looked the
        // same.
        Assert.Same(field, Battle.UIStageBattleField);
        Assert.Equal(8, table.CardsInHand.Count);
        table.AssertScreenShowsEngine();
        table.Game.SaveScreenshot("battle_round_2");
    }

    [Fact]
    public void GivingUpWaitsForTheHandInPlayAndThenEndsTheRunWithItsReport()
    {
        using var table = new BattleTable();
        table.Start(UnwinnableStage);
        foreach (var card in table.Pair())
            table.Game.Tap(card);

        table.Game.Tap(table.Field.BattleBottomUI.PlayButton);
        // The first ExitGame has to fall while the hand is being played. Called earlier, it would
        // meet an idle battle and the screen would have no reason to stay.
        table.Game.WaitUntil(() => Battle.IsPlayed, "the hand");
        Battle.ExitGame();
        table.Field.Close();
        Assert.True(table.Field.ActiveInHierarchy, "The screen stays while a hand is played out.");
        table.WaitForPlayback();

        // The backend does not know the small game's stages, so it refuses the report and offers to send it again.
        Battle.ExitGame();
        table.Game.WaitForScreen("ui_choice_2");
        // The lobby must already be open while the refused report's dialog is up, so a failed
        // report does not keep the player in the battle.
        Assert.True(table.Game.IsOpen("ui_lobby_main_base"));
    }
}
