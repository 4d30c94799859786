/*
 * Checks behaviour that battle screens have in common. The first test sets hands and mode in the
 * engine state and calls the stage's handlers directly, watching one warning node. The second
 * opens the rank screen over the stage and then the stage again, following the pools held by
 * Managers.VFX and Managers.Battle as they change owner.
 */
namespace KIVARA.Client.Tests;

/// <summary>The frame shared by every battle screen: the last-hand warning, the mode filter and where the pooled pop-ups appear.</summary>
public sealed class BattleFrameTests : IDisposable
{
    private readonly BattleTable _table = new();

    public BattleFrameTests() => _table.Start(RunCharts.UnwinnableStage);

    private static ManagerBattle Battle => Managers.Battle;

    public void Dispose() => _table.Dispose();

    [Fact]
    public void TheLastHandWarnsUntilTheNextRoundAndAScreenOfAnotherModeIgnoresTheRound()
    {
        var stage = _table.Field;
        Battle.AttackTryCount = 2;
        stage.UpdateAttackCount(-1);
        Assert.False(Warning(stage).Active);

        Battle.AttackTryCount = 1;
        // The warning depends on the hands that remain: 2 left it hidden, 1 shows it.
        stage.UpdateAttackCount(-1);
        Assert.True(Warning(stage).Active);
        _table.Game.Play(0.5f);
        _table.Game.SaveScreenshot("battle_last_hand");

        // It covers neither the fan of cards, raised or not, nor the monster's health.
        var pill = Warning(stage).FindAll<Box>()[0].WorldRect;
        Assert.DoesNotContain(_table.CardsInHand, card => card.WorldRect.Overlaps(pill));
        Assert.False(stage.BattleArea.UIHealthBar.WorldRect.Overlaps(pill));
        // Selected cards rise, so the overlap is measured again after half a second of movement.
        foreach (var card in _table.Pair())
            _table.Game.Tap(card);
        _table.Game.Play(0.5f);
        Assert.DoesNotContain(_table.CardsInHand, card => card.WorldRect.Overlaps(pill));

        // The field is still the stage's, so a round of RANK is not its own and the warning stays.
        // The same call clears it once the mode is NORMAL again.
        Battle.GameInfo.gameMode = ETB_GAME_MODE.RANK;
        stage.OnRoundStart();
        Assert.True(Warning(stage).Active);

        Battle.GameInfo.gameMode = ETB_GAME_MODE.NORMAL;
        stage.OnRoundStart();
        Assert.False(Warning(stage).Active);
    }

    [Fact]
    public void TheScreenOpenedLastOwnsWhereEffectsBuffsAndCutInsAppear()
    {
        var stage = _table.Field;
        var stageBuffs = Battle.BuffPool;
        Assert.True(IsWithin(Managers.VFX.VFXPool!.RootTransform, stage));
        Assert.True(IsWithin(stageBuffs!.RootTransform, stage));

        Managers.UI.ShowPopup("ui_rank_battle_field", EUI_LoadType.BATTLE, new());
        _table.Game.Step();
        var rank = _table.Game.All<UIRankBattleField>()[0];
        Assert.True(IsWithin(Managers.VFX.VFXPool!.RootTransform, rank));
        Assert.True(IsWithin(Battle.BuffPool!.RootTransform, rank));
        Assert.True(IsWithin(Battle.BookMarkCutPool!.RootTransform, rank));
        Assert.True(IsWithin(Battle.BookMarkCutPool_Special!.RootTransform, rank));

        // Reopening by name has to bring back the very same screen node and buff pool, since both
        // are compared by identity with those taken at the start.
        Managers.UI.ShowPopup(BattleTable.StageField, EUI_LoadType.BATTLE, new());
        _table.Game.Step();
        Assert.True(IsWithin(Managers.VFX.VFXPool!.RootTransform, stage));
        Assert.Same(stageBuffs, Battle.BuffPool);
    }

    private static Node Warning(UIBattleField field) => field.GetByName("last_hand")!;

    /// <summary>
    /// Climbs the parents from the node itself, so a node counts as within itself; a null node
    /// gives false.
    /// </summary>
    private static bool IsWithin(Node? node, Node ancestor)
    {
        for (; node != null; node = node.Parent)
        {
            if (node == ancestor)
                return true;
        }

        return false;
    }
}
