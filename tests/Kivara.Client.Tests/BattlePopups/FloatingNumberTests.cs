using static KIVARA.ETB_ABILITY_CALCULATE_TYPE;

namespace KIVARA.Client.Tests;

/// <summary>What a trigger's floating number reads.</summary>
public sealed class FloatingNumberTests
{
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
}
