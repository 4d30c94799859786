/*
 * Adds what one finished run achieved to the player's lifetime totals: missions, poker hands by
 * type, destroyed cards and revivals. Ranked and stage games add a count of their own and then
 * apply the shared rule, while boss rush has its own rule that subtracts what the saved deck had
 * already reached. Every call adds to the totals and nothing marks a run as counted, so call one
 * of these once per run, before the run's data is reset.
 */
using static KIVARA.ETB_Poker_Hands_Type;

namespace KIVARA;

// The lifetime counters of the player's career, raised from the screens' copy of a finished run before its report is sent,
// whose save takes them to the backend.
public sealed partial class ManagerBattle
{
    private const int DestroyedCardsPerCount = 10;
    private const int RevivalsPerCount = 5;

    private static Data_PlayerCareerInfo Career => Managers.UserData.Record.dataPlayerCareerInfo;

    /// <summary>The rule that every mode shares.</summary>
    public void CalcPlayerCareerData()
    {
        var career = Career;
        career.IngameMissionClearCount += _gameInfo.missionClearCount;
        foreach (var hand in _gameInfo.pokerHandDataList)
            AddHandCount(career, hand.type, hand.playCount);

        // The remainder is dropped with each run, not carried over: two runs that destroy 9 cards
        // each add nothing, though they make 18 together.
        career.IngameDestroyCardCount += PerBlock(_gameInfo.destroyedPlayingCards.Count, DestroyedCardsPerCount);
        career.IngameRevivalCardCount += PerBlock(_gameInfo.cardRevivalCount, RevivalsPerCount);
    }

    public void CalcPlayerCareerData_Daily() => CalcPlayerCareerData();

    /// <summary>
    /// A stage cleared before adds only the shared counters.
    /// </summary>
    public void CalcPlayerCareerData_Stage(bool IsAlreadyClearStage)
    {
        if (!IsAlreadyClearStage)
            Career.StageFirstClearCount += 1;

        CalcPlayerCareerData();
    }

    public void CalcPlayerCareerData_Rank()
    {
        Career.RankingPlayCount += 1;
        CalcPlayerCareerData();
    }

    /// <summary>Counts only what was played after the saved deck was taken; missions and revivals are counted whole.</summary>
    public void CalcPlayerCareerData_BossRush()
    {
        var career = Career;
        var saved = BossRushSaveData;
        career.IngameMissionClearCount += _gameInfo.missionClearCount;
        foreach (var hand in _gameInfo.pokerHandDataList)
        {
            // Play counts in the saved deck are the starting point: with 30 pairs saved and 42
            // now, 12 are added.
            if (saved?.PokerHandDataList.FirstOrDefault(before => (ETB_Poker_Hands_Type)before.Type == hand.type) is { } before)
                AddHandCount(career, hand.type, hand.playCount - before.PlayCount);
        }

        // The difference is taken before the division: 18 cards saved and 41 now leave 23, which
        // adds 2, while dividing each first would give 4 - 1 = 3. Without a saved deck the
        // starting point is 0. The check below keeps a shorter list from lowering the career
        // total.
        int destroyed = _gameInfo.destroyedPlayingCards.Count - (saved?.DestroyedPlayingCards.Count ?? 0);
        if (destroyed > 0)
            career.IngameDestroyCardCount += PerBlock(destroyed, DestroyedCardsPerCount);

        career.IngameRevivalCardCount += PerBlock(_gameInfo.cardRevivalCount, RevivalsPerCount);
    }

    /// <summary>Whole blocks only: 9 destroyed cards count nothing, 10 count one.</summary>
    private static int PerBlock(int count, int block) => (int)((float)count / block);

    private static void AddHandCount(Data_PlayerCareerInfo career, ETB_Poker_Hands_Type type, int count)
    {
        // There is no default case, so a type not listed here is passed over silently; a new hand
        // type needs its own case to be counted.
        switch (type)
        {
            case HIGH_CARD: career.IngameHighCardCount += count; break;
            case PAIR: career.IngameOnePairCount += count; break;
            case TWO_PAIR: career.IngameTwoPairCount += count; break;
            case TRIPLE: career.IngameTripleCount += count; break;
            case STRAIGHT: career.IngameStraightCount += count; break;
            case FLUSH: career.IngameFlushCount += count; break;
            case FULL_HOUSE: career.IngameFullHouseCount += count; break;
            case FOUR_CARD: career.IngameFourCardCount += count; break;
            case STRAIGHT_FLUSH: career.IngameStraightFlushCount += count; break;
            case FIVE_CARD: career.IngameFiveCardCount += count; break;
            case FLUSH_HOUSE: career.IngameFlushHouseCount += count; break;
            case FLUSH_FIVE: career.IngameFlushFiveCount += count; break;
        }
    }
}
