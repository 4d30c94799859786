/*
 * Opens the battle screens of the ranked, boss rush and daily modes and checks what sets each
 * apart: the countdown to a season's end, and the round events and hands of a daily run. Time is
 * moved by advancing the driver's clock and then playing a little over a second, so that the
 * screen notices. A mode's own data, such as the daily stage or the uploaded boss rush deck, must
 * be in place before its field is started.
 */
using Google.Protobuf;

namespace KIVARA.Client.Tests;

/// <summary>The battle screens of the other modes.</summary>
public sealed class ModeFieldTests
{
    /// <summary>A Sunday at 14:30 UTC: the weekly reset at Monday 00:00 UTC+9 is half an hour away, the deadline 25 minutes.</summary>
    private static readonly DriverOptions BeforeTheSeasonEnds = new() { Start = new(2027, 3, 14, 14, 30, 0, TimeSpan.Zero) };

    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>
    /// Builds the expected warning from the game's own text, so the tests do not depend on its
    /// wording.
    /// </summary>
    private static string Minutes(int minutes) => Managers.UI.Format(51114, minutes);

    private static void ShippedJokers(TABLE charts) => charts.joker.Load(ChartFiles.Shipped.Read("joker"));

    [Fact]
    public void ARankedRunWarnsOfTheSeasonsEndOnceForEachThresholdThatItReaches()
    {
        using var table = new BattleTable(options: BeforeTheSeasonEnds);
        var field = table.Start<UIRankBattleField>("ui_rank_battle_field");
        Assert.True(field.IsCountingDown);
        // The run begins with 25 minutes left, already past the 30-minute threshold, so that
        // warning must not be made up for.
        Assert.DoesNotContain(table.Game.Texts(), text => text.Contains(Minutes(30)));
        table.Game.SaveScreenshot("battle_rank");

        // 25 minutes less 5 leaves 20, which is exactly a threshold.
        table.Game.Clock.Advance(TimeSpan.FromMinutes(5));
        table.Game.Play(1.1f);
        Assert.Contains(table.Game.Texts(), text => text.Contains(Minutes(20)));

        table.Game.Play(5);
        // 1200 seconds is the 20 minutes left after the first jump; advancing 950 of them leaves
        // about 250, below both the 10- and the 5-minute threshold. Only the nearer one is
        // announced.
        table.Game.Clock.Advance(TimeSpan.FromSeconds(1200 - 250));
        table.Game.Play(1.1f);
        Assert.Contains(table.Game.Texts(), text => text.Contains(Minutes(5)));
        Assert.DoesNotContain(table.Game.Texts(), text => text.Contains(Minutes(10)));
    }

    [Fact]
    public void ARankedRunEndsAtTheDeadline()
    {
        using var table = new BattleTable(options: BeforeTheSeasonEnds);
        var field = table.Start<UIRankBattleField>("ui_rank_battle_field");
        // One minute more than the 25 that were left.
        table.Game.Clock.Advance(TimeSpan.FromMinutes(26));
        table.Game.Play(1.1f);

        Assert.False(field.IsCountingDown);
        Assert.Equal("1 Rd.", table.Game.Texts(field.BattleTopUI).Find(text => text.Contains("Rd.")));
    }

    /// <summary>The boss rush ends at its own time, days before the week does; its warnings follow that time from the start.</summary>
    [Fact]
    public void ABossRushWarnsOfItsOwnEndNotOfTheWeeks()
    {
        using var table = new BattleTable(charts: ShippedJokers);
        // Set before the field starts, which takes its countdown from it. This is 03:30 UTC on a
        // Wednesday, far from the weekly reset on Monday.
        Managers.Table.config_setting_boss_rush.End_Time = "2027-03-10T12:30:00+09:00";
        var charts = RunCharts.Create();
        ShippedJokers(charts);
        // The boss rush is played with a saved deck, so a bot first plays three ranked rounds on
        // charts with the same jokers. Its deck is serialized, compressed and stored as base64 in
        // the slot.
        var deck = new Bot(charts).Play(new RunPlan(ETB_GAME_MODE.RANK) { Party = [new(1)], RoundLimit = 3 }).SavedDeck!;
        table.Game.Await(Managers.Services.Backend.UploadSlot(
            ManagerBattle.BossRushDeckSlot, new() { ["game_data"] = Convert.ToBase64String(ZstdHelper.Compress(deck.ToByteArray())) }));

        var field = table.Start<UIRankBossRushBattleField>("ui_rank_boss_rush_battle_field");
        Assert.True(field.IsCountingDown);
        Assert.DoesNotContain(table.Game.Texts(), text => text.Contains(Minutes(30)));

        table.Game.Clock.Advance(TimeSpan.FromMinutes(5));
        table.Game.Play(1.1f);
        Assert.Contains(table.Game.Texts(), text => text.Contains(Minutes(20)));
    }

    [Fact]
    public void ADailyDungeonCountsItsOwnRounds()
    {
        using var table = new BattleTable();
        Battle.DailyStage = Managers.Table.in_game_daily_dungeon.GetData(RunCharts.Dungeon);
        var field = table.Start<UIDailyStageBattleField>("ui_daily_stage_battle_field");

        Assert.Equal("1/3", table.Game.Texts(field.BattleTopUI).Find(text => text.Contains('/')));
        Assert.Same(field.BattleBottomUI.CardField, Battle.UICardField_Daily);
        Assert.Equal(8, field.BattleBottomUI.CardField.UICardHand.GetAllPlayCard().Count);
    }

    /// <summary>A daily run tells only the daily subscribers that its round starts, and reaches its own rows and hands.</summary>
    [Fact]
    public void ADailyRoundStartReachesTheDailySubscribersAloneWithItsRoundRow()
    {
        using var table = new BattleTable();
        // The daily hands exist only once a daily field is open, so they have to be null before
        // it.
        Assert.True(Battle.CardHand_Daily == null && Battle.JokerHand_Daily == null && Battle.ConsumeItemHand_Daily == null);
        var heard = new List<string>();
        // Subscribed before the field starts, because the first round begins while Start runs.
        Battle.OnStartRound += () => heard.Add("normal");
        Battle.OnStartDailyRound += () => heard.Add($"daily {Battle.CurrentDailyStageRoundData?.Idx}");
        Battle.OnStartChallengeStageRound += () => heard.Add("challenge");

        Battle.DailyStage = Managers.Table.in_game_daily_dungeon.GetData(RunCharts.Dungeon);
        var field = table.Start<UIDailyStageBattleField>("ui_daily_stage_battle_field");

        var rounds = Battle.CurrentDailyStageRounds;
        // One entry proves two things: no other mode's event fired, and the round row was already
        // set when the daily one did, or its id would be missing from the text.
        Assert.Equal([$"daily {rounds[0].Idx}"], heard);
        Assert.Same(field.BattleBottomUI.CardField.UICardHand, Battle.CardHand_Daily);
        Assert.Same(field.BattleBottomUI.CardField.UIJokerHand, Battle.JokerHand_Daily);
        Assert.Null(Battle.CardHand_Rank);
    }
}
