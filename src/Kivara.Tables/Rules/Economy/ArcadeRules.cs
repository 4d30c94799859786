namespace KIVARA;

/// <summary>What the scores of the mini-games are worth, the same for the end popups and for the backend that pays them.</summary>
public static class ArcadeRules
{
    /// <summary>The tokens of every milestone the mole score has reached, cut to what is left of the day's cap.</summary>
    public static long MoleReward(
        IEnumerable<UTBOut_Game_Event_Mole_Score_Record> milestones, Func<string, List<Data_Item>> parse, int token, int score,
        long dailyMax, long earnedToday)
    {
        if (score < 1)
            return 0;

        long sum = milestones.Where(row => row.Ach_Score <= score)
            .SelectMany(row => parse(row.Ach_Reward))
            .Where(item => item.Idx == token)
            .Sum(item => item.Count);
        return Math.Clamp(sum, 0, Math.Max(0, dailyMax - earnedToday));
    }

    /// <summary>The highest band the magpie score has reached; none below the lowest threshold.</summary>
    public static UTBOut_Game_Event_Magpie_Reward_Record? MagpieBand(
        IEnumerable<UTBOut_Game_Event_Magpie_Reward_Record> bands, int score) =>
        bands.OrderBy(band => band.Score_Thresholds).TakeWhile(band => band.Score_Thresholds <= score).LastOrDefault();

    /// <summary>The gold paid for a magpie score once the day's tokens are used up: so much for each whole unit of score.</summary>
    public static long MagpieGold(long goldPerUnit, int scoreUnit, int score) => scoreUnit >= 1 ? goldPerUnit * (score / scoreUnit) : 0;

    /// <summary>The most points a gift board can pay: every gift doubled after a mine and raised by the best multiplier.</summary>
    public static long GiftMaxPoints(int pointsPerGift, int giftOpenMax, int bestMultiply) =>
        (long)Math.Max(pointsPerGift, 0) * Math.Max(giftOpenMax, 0) * Math.Max(2 + Math.Max(bestMultiply, 0), 1);
}
