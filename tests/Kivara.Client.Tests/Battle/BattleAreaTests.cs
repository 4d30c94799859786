/*
 * Drives the scoring stage of a battle and reads its labels back. The constructor brings a fresh
 * table to its first dealt hand, so every test can write to the shared engine state behind
 * Managers.Battle at once. One test hands scores straight to the area, the other taps cards and
 * reads the preview.
 */
namespace KIVARA.Client.Tests;

/// <summary>The stage of the scoring: the preview of the selection, the label that swells with the score, and the kill-ready glow.</summary>
public sealed class BattleAreaTests : IDisposable
{
    private readonly BattleTable _table = new();

    public BattleAreaTests() => _table.Start(RunCharts.UnwinnableStage);

    private static ManagerBattle Battle => Managers.Battle;

    private BattleArea Area => _table.Field.BattleArea;

    public void Dispose() => _table.Dispose();

    /// <summary>
    /// Score against maximum HP picks the scale: 99 of 100 gives 1.1, 100 and 199 give 1.5, 200
    /// gives 2.5. The glow looks at current HP as well, so 200 against 0 HP swells but stays dark.
    /// </summary>
    [Theory]
    [InlineData(99, 100, 1.1f, false)]
    [InlineData(100, 100, 1.5f, true)]
    [InlineData(199, 100, 1.5f, true)]
    [InlineData(200, 100, 2.5f, true)]
    [InlineData(200, 0, 2.5f, false)]
    public void TheScoreSwellsByTheMonstersMaximumHpAndGlowsWhenItWouldKill(int score, int currentHp, float scale, bool glows)
    {
        (Battle.GameInfo.monsterMaxHP, Battle.GameInfo.monsterCurrentHP) = (100, currentHp);
        Area.ApplyPlayHandValue(score);
        // The peak over 40 frames is compared, so the result does not depend on whether the label
        // has shrunk again by the last one.
        float largest = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            _table.Game.Step();
            largest = Math.Max(largest, Area.TextPokerHand.Scale.X);
        }

        Assert.Equal(scale, largest, 1);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Area.TextPokerHand.Text);
        Assert.Equal(glows, Area.VFXHandScoreRoot.Active);
    }

    [Fact]
    public void TwoSelectedCardsWithOneFaceDownTellNothingAndTheFaceDownCardAloneIsPreviewed()
    {
        var cards = _table.CardsInHand;
        cards[0].PlayingCard!.isBack = true;
        _table.Game.Tap(cards[0]);
        Assert.NotEqual("???", Area.TextPokerHand.Text);
        Assert.NotEqual("", Area.TextChip.Text);

        // Three cards are now selected, one of them face down, which is enough to hide all three
        // labels.
        _table.Game.Tap(cards[1]);
        _table.Game.Tap(cards[2]);
        Assert.Equal(["???", "???", "???"], [Area.TextPokerHand.Text, Area.TextChip.Text, Area.TextMultiple.Text]);
    }
}
