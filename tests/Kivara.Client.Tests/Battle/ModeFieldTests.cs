namespace KIVARA.Client.Tests;

/// <summary>The battle screens of the other modes.</summary>
public sealed class ModeFieldTests
{
    /// <summary>A Sunday at 14:30 UTC: the weekly reset at Monday 00:00 UTC+9 is half an hour away, the deadline 25 minutes.</summary>
    private static readonly DriverOptions BeforeTheSeasonEnds = new() { Start = new(2027, 3, 14, 14, 30, 0, TimeSpan.Zero) };

    private static ManagerBattle Battle => Managers.Battle;

    [Fact]
    public void ARankedRunWarnsOfTheSeasonsEndOnceForEachThresholdThatItReaches()
    {
        using var table = new BattleTable(options: BeforeTheSeasonEnds);
        var field = table.Start<UIRankBattleField>("ui_rank_battle_field");
        Assert.True(field.IsCountingDown);
        Assert.DoesNotContain(table.Game.Texts(), text => text.Contains("30 min"));
        table.Game.SaveScreenshot("battle_rank");

        table.Game.Clock.Advance(TimeSpan.FromMinutes(5));
        table.Game.Play(1.1f);
        Assert.Contains(table.Game.Texts(), text => text.Contains("20 min"));

        table.Game.Play(5);
        table.Game.Clock.Advance(TimeSpan.FromSeconds(1200 - 250));
        table.Game.Play(1.1f);
        Assert.Contains(table.Game.Texts(), text => text.Contains("5 min"));
        Assert.DoesNotContain(table.Game.Texts(), text => text.Contains("10 min"));
    }

    [Fact]
    public void ARankedRunEndsAtTheDeadline()
    {
        using var table = new BattleTable(options: BeforeTheSeasonEnds);
        var field = table.Start<UIRankBattleField>("ui_rank_battle_field");
        table.Game.Clock.Advance(TimeSpan.FromMinutes(26));
        table.Game.Play(1.1f);

        Assert.False(field.IsCountingDown);
        Assert.Equal("1 Rd.", table.Game.Texts(field.BattleTopUI).Find(text => text.Contains("Rd.")));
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
}
