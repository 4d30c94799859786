/*
 * Checks what UIBuff shows for a triggered ability. The text is tested on the static Format alone,
 * without a game. The colour needs a live widget, so a battle is started, one number is played
 * through the manager, and the widget it brings up is then replayed directly.
 */
using System.Numerics;
using static KIVARA.ETB_ABILITY_CALCULATE_TYPE;

namespace KIVARA.Client.Tests;

/// <summary>What a trigger's floating number reads.</summary>
public sealed class FloatingNumberTests
{
    /// <summary>
    /// The calculation picks the prefix: PLUS gives "+" with grouped thousands, MULTIPLY gives "X"
    /// and drops a leading zero, so 0.25 reads "X.25". A negative keeps its own minus, and zero
    /// shows nothing.
    /// </summary>
    [Theory]
    [InlineData(30f, PLUS, "+30")]
    [InlineData(1.5f, MULTIPLY, "X1.5")]
    [InlineData(2f, MULTIPLY, "X2")]
    [InlineData(0.25f, MULTIPLY, "X.25")]
    [InlineData(12345f, PLUS, "+12,345")]
    [InlineData(-3f, PLUS, "-3")]
    [InlineData(0f, PLUS, "")]
    public void ANumberIsSignedByItsCalculationAndGrouped(float buff, ETB_ABILITY_CALCULATE_TYPE calculation, string shown) =>
        Assert.Equal(shown, UIBuff.Format(buff, calculation));

    [Fact]
    public void ANumberTakesTheColourOfItsAbilityAndKeepsTheLastForAnAbilityWithoutOne()
    {
        using var table = new BattleTable();
        table.Start(RunCharts.UnwinnableStage);
        Managers.Battle.PlayBuff(30, ETB_ABILITY_TYPE.CHIP, PLUS, Vector2.Zero, Vector2.Zero);
        var buff = table.Game.All<UIBuff>().Single(shown => shown.Active);
        Assert.Equal(["+30"], table.Game.Texts(buff));

        // The order matters, because one widget is replayed: LOANS expects the red that MULTIPLY
        // has just left.
        foreach (var (ability, color) in new[]
        {
            (ETB_ABILITY_TYPE.MULTIPLY, Color.FromBytes(230, 20, 20)),
            (ETB_ABILITY_TYPE.LOANS, Color.FromBytes(230, 20, 20)),
            (ETB_ABILITY_TYPE.CHIP, Color.FromBytes(30, 135, 255)),
            (ETB_ABILITY_TYPE.GET_GOLD_PLAY_CARD, Color.FromBytes(250, 170, 20)),
        })
        {
            buff.Play(1.5f, ability, MULTIPLY, Vector2.Zero, Vector2.Zero);
            Assert.Equal(color, buff.TextColor);
        }
    }
}
