namespace KIVARA.Client.Tests;

/// <summary>The engine that the start builds beside the title, only so that the runtime makes its code before the managers' load.</summary>
public sealed class EngineWarmUpTests
{
    [Fact]
    public void An_engine_built_to_warm_up_the_code_draws_nothing_from_the_games_generator()
    {
        var table = ChartFiles.Shipped.LoadTable();
        int draws = Util.Random_S._count;

        ManagerBattle.WarmUpEngine(table);

        // The ids that the game's templates and cards draw stay as they would have been without it.
        Assert.Equal(draws, Util.Random_S._count);
    }
}
