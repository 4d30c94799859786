/*
 * Checks how a finished run is added to the player's career counters. Each test fills the run
 * state held by Managers.Battle, calls one of its career calculations and reads the counters back
 * from the client's record. The driver is used only to set up and dispose of those managers, and
 * each case gets a new one, so no counts carry over.
 */
using KIVARA.Protocol;

namespace KIVARA.Client.Tests;

public sealed class CareerTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    private static Data_PlayerCareerInfo Career => Managers.UserData.Record.dataPlayerCareerInfo;

    private static InGameInfo Run => Managers.Battle.GameInfo;

    /// <summary>
    /// Both counts round down: 9 cards give 0 and 25 give 2, while 4 revivals give 0 and 14 give 2.
    /// </summary>
    [Theory]
    [InlineData(9, 4, 0, 0)]
    [InlineData(10, 5, 1, 1)]
    [InlineData(25, 14, 2, 2)]
    public void Destroyed_cards_count_by_tens_and_revivals_by_fives(int destroyed, int revivals, int destroyCount, int revivalCount)
    {
        Run.destroyedPlayingCards.AddRange(Enumerable.Range(0, destroyed).Select(_ => new PlayingCard()));
        Run.cardRevivalCount = revivals;

        Managers.Battle.CalcPlayerCareerData_Daily();

        Assert.Equal((destroyCount, revivalCount), (Career.IngameDestroyCardCount, Career.IngameRevivalCardCount));
    }

    [Fact]
    public void A_stage_counts_its_first_clear_once_and_its_hands_every_time()
    {
        Run.missionClearCount = 2;
        Run.pokerHandDataList.AddRange([Hand(ETB_Poker_Hands_Type.PAIR, 3), Hand(ETB_Poker_Hands_Type.FLUSH_FIVE, 1), Hand(ETB_Poker_Hands_Type.NONE, 9)]);

        // The same run is added twice: 2 missions become 4, 3 pairs become 6 and 1 flush five
        // becomes 2. Only the call for a stage not yet cleared adds a first clear.
        Managers.Battle.CalcPlayerCareerData_Stage(IsAlreadyClearStage: false);
        Managers.Battle.CalcPlayerCareerData_Stage(IsAlreadyClearStage: true);

        Assert.Equal((1, 4, 6, 2), (Career.StageFirstClearCount, Career.IngameMissionClearCount, Career.IngameOnePairCount, Career.IngameFlushFiveCount));
    }

    [Fact]
    public void A_rank_game_counts_even_when_nothing_else_happened()
    {
        Managers.Battle.CalcPlayerCareerData_Rank();

        Assert.Equal((1, 0), (Career.RankingPlayCount, Career.IngameDestroyCardCount));
    }

    /// <summary>
    /// The 12 cards already in the saved deck are taken off before counting by tens: 15 leaves 3
    /// and counts 0, 22 leaves 10 and counts 1.
    /// </summary>
    [Theory]
    [InlineData(15, 0)]
    [InlineData(22, 1)]
    [InlineData(12, 0)]
    public void A_boss_rush_counts_only_what_was_played_after_the_saved_deck(int destroyedAtEnd, int destroyCount)
    {
        var saved = new InGameInfoSaveData_PROTO();
        saved.DestroyedPlayingCards.AddRange(Enumerable.Range(0, 12).Select(_ => new PlayingCard_PROTO()));
        // Qualified because the client has an enum of the same name. Hands are counted as a
        // difference too, 7 less the 3 saved making 4, while PAIR, which has no saved entry, stays
        // at 0.
        saved.PokerHandDataList.Add(new PokerHandData_PROTO { Type = KIVARA.Protocol.ETB_Poker_Hands_Type.Triple, PlayCount = 3 });
        Managers.Battle.BossRushSaveData = saved;
        Run.destroyedPlayingCards.AddRange(Enumerable.Range(0, destroyedAtEnd).Select(_ => new PlayingCard()));
        Run.pokerHandDataList.AddRange([Hand(ETB_Poker_Hands_Type.TRIPLE, 7), Hand(ETB_Poker_Hands_Type.PAIR, 5)]);
        Run.cardRevivalCount = 5;

        Managers.Battle.CalcPlayerCareerData_BossRush();

        Assert.Equal((destroyCount, 4, 0, 1), (Career.IngameDestroyCardCount, Career.IngameTripleCount, Career.IngameOnePairCount, Career.IngameRevivalCardCount));
        Assert.Equal(0, Career.RankingPlayCount);
    }

    private static PokerHandData Hand(ETB_Poker_Hands_Type type, int played) => new() { type = type, playCount = played };
}
