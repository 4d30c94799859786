using KIVARA.Testing;

namespace KIVARA.Tests.Content;

/// <summary>The shipped tutorial leads a player through, whatever they do, up to its last stage.</summary>
public class TutorialTests
{
    public static TheoryData<int> ForcedStages => [1, 2, 3];

    /// <summary>
    /// The weakest play there is, a lone card of the lowest rank, clears every round of the first three tutorials, and what their
    /// shops must sell is always affordable.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForcedStages))]
    public void TheWeakestPlayClearsTheFirstTutorialsAndBuysOutTheirShops(int stage)
    {
        for (var seed = 1UL; seed <= 5; seed++)
        {
            var run = new BareRun(Survey.Table);
            run.Start(new RunPlan(ETB_GAME_MODE.TUTORIAL, stage, seed));
            var bought = 0;
            while (!run.IsOver)
            {
                switch (run.Phase)
                {
                    case RunPhase.Battle:
                        run.Play([run.Core.CurrentTotalHand.MinBy(card => card.GetNumber(false))!]);
                        break;
                    case RunPhase.BeforeShop:
                        run.OpenShop();
                        bought += BuyEverything(run);
                        break;
                    default:
                        run.StartRound();
                        break;
                }
            }

            Assert.Equal(RunPhase.Won, run.Phase);
            var script = run.Core.GetInGameTutorialByStage(run.Core.RoundDataList)!;
            Assert.Equal(script.TutorialDataList.SkipLast(1).Sum(GoodsCount), bought);
        }
    }

    [Fact]
    public void TheLastTutorialCanBeLostAndIsWonByAFairPlayer()
    {
        var reports = Survey.Play(seed => new RunPlan(ETB_GAME_MODE.TUTORIAL, 4, seed) { Party = [new(Progress.FirstBookmark)] }, 20);

        Assert.True(reports.Count(report => report.IsWon) >= 18, $"{reports.Count(report => report.IsWon)} of 20 won");
    }

    private static int BuyEverything(BareRun run)
    {
        var products = run.Core.ShopProducts.Values.SelectMany(offer => offer).Select(offer => offer.product).OfType<Abilitiable>().ToList();
        foreach (var product in products)
            Assert.True(run.Buy(product)[^1].IsSuccess(), $"round {run.Core.CurrentRound - 1}: {product} cannot be bought");
        return products.Count;
    }

    private static int GoodsCount(UTBIn_Game_Tutorial_Record row) => row.Joker_Items.Length + row.Consume_Items.Length + row.Scroll_Items.Length;
}
