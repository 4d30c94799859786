using System.Globalization;

namespace KIVARA;

// What the first hand of a run would otherwise make as it plays, made while the battle opens.
public sealed partial class ManagerBattle
{
    /// <summary>The figures of a hand: the played cards' units, in every suit and rank, and Mirelle, who cheers them on.</summary>
    private static readonly string[] HandFigures = ["unit", "mirelle"];

    /// <summary>
    /// Cuts every picture of the hand's figures on the thread pool, has the libraries compile the reading and printing of the
    /// scores' big numbers and build the reader of the abilities' descriptions, which would take the frames of the first hand and
    /// the first shop that need them. Only computes: the frames that need the pictures take them, or cut them themselves if they
    /// come first.
    /// </summary>
    private static void WarmUpHands() => Task.Run(() =>
    {
        foreach (string name in HandFigures)
            ManagerResource.Art.FindFigure(name)?.Prepare();

        var score = BigInteger.Parse("12345678901234567890", CultureInfo.InvariantCulture);
        _ = BigInteger.TryParse(score.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture, out _);
        ManagerGame.WarmUpDescriptions();
    });

    /// <summary>A monster's figure, every picture of it, on the thread pool: its hits and its fall show pictures its rest does not.</summary>
    internal static void WarmUpMonster(Figure? figure)
    {
        if (figure != null)
            Task.Run(figure.Prepare);
    }
}
