/*
 * Looks at how the battle screen presents a monster: the health bar, the overkill badge, the
 * reaction to a blow and the toast about its ability. Most tests start a battle and call the
 * widget directly, then play some frames before reading what is shown. The engine's state in
 * Managers.Battle decides between a hit and a death, and whether a rule counts as being in play.
 */
using System.Numerics;
using static KIVARA.Testing.RunCharts;

namespace KIVARA.Client.Tests;

/// <summary>The monster's view of its HP: the health bar's steps, a blow that a rule survives, and the note on a rule not in play.</summary>
public sealed class MonsterWidgetTests
{
    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>
    /// Out of 1,000 HP, 1 is a tenth of a percent and leaves the bar at 0 while the text still says
    /// 1; 10 is one percent, 0.01. A negative value is shown as 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, "1 / 1,000")]
    [InlineData(10, 0.01f, "10 / 1,000")]
    [InlineData(-5, 0f, "0 / 1,000")]
    public void TheHealthBarFallsInWholePercentsAndShowsNoHpBelowNothing(int current, float value, string shown)
    {
        using var table = new BattleTable();
        table.Start(UnwinnableStage);
        var bar = new UIHealthBar(400, 40);
        table.Field.Add(bar);
        bar.InitMonsterHP(1000);

        bar.SetCurrentHealth(current).Forget();
        // The bar moves over time, so it is read only after three seconds.
        table.Game.Play(3);

        Assert.Equal(value, bar.Value, 4);
        Assert.Equal([shown], table.Game.Texts(bar));
    }

    [Fact]
    public void TheOverkillBadgeReadsItsLevel()
    {
        using var table = new BattleTable();
        var badge = new UIOverKill();
        badge.OnOverKill(ETB_OVER_KILL.LEVEL_10);
        Assert.Equal("X10", badge.Text);
    }

    [Fact]
    public void ABlowThatTheEngineSaysTheMonsterSurvivesIsAPlainHit()
    {
        using var table = new BattleTable();
        table.Start(UnwinnableStage);
        var monster = table.Field.BattleArea.CurrentMonster!;
        Assert.True(Battle.BattleCore.GameInfo.monsterCurrentHP > 0);

        // By the numbers the blow is deadly, one more than the HP shown, but the engine still has
        // the monster above zero and its word counts.
        var hit = monster.OnHitAttackCalculate(monster.CurrentHp + 1, BigInteger.Zero, ETB_OVER_KILL.NONE);
        // Already completed on return, so a plain hit does not hold up the caller.
        Assert.True(hit.IsCompleted);
        Assert.Equal("hit", monster.Skeleton.Current(0)?.Animation);
        table.Game.Play(2);

        Assert.Equal("hit", monster.Skeleton.Current(0)?.Animation);
        Assert.Equal("idle", monster.Skeleton.Current(1)?.Animation);
    }

    [Fact]
    public void AMonsterWhoseRulesAreNotInPlaySaysSoBeforeItsGreyedDescription()
    {
        // This round brings monster 2, whose description is not empty, as the check below makes
        // sure.
        using var table = new BattleTable(charts: table => table.Load("in_game_round",
            new { Idx = 1011, Stage_idx = Stage, Order_number = 1, Monster_idx = 2, HP_Increase = 1, Is_Shop_Open = 1 }));
        table.Start();
        table.Game.Play(4);
        var monster = table.Field.BattleArea.CurrentMonster!;
        string description = ManagerGame.GetMonsterInfo(monster.MonsterData);
        Assert.NotEqual("", description);

        // Emptying the run's list takes the rule out of play, while the monster's own data still
        // describes it.
        Battle.GameInfo.monsterAbilityList.Clear();
        monster.OnShowMonsterAbility();

        var toast = (ToastBase)table.Game.WaitForScreen("ui_toast");
        // The notice stands on the first line; the description follows with its tags removed, so
        // that the grey alone colours it.
        Assert.Equal($"{Managers.UI.GetText(19096)}\n<color=#737373FF>{description.RemoveHTMLTags()}</color>", toast.Text);
    }
}
