using System.Globalization;
using System.Text;

namespace KIVARA;

// The leaderboard values of a ranked or boss-rush run. Each is one 64-bit number: the achievement in the high digits, and the
// seconds left in the season in the low six, so that of two equal achievements the earlier ranks higher.
public sealed partial class ManagerBattle
{
    private const long RoundUnit = 100_000_000_000;
    private const long DamageUnit = 1_000_000;
    private const int BestDamageTimedDigits = 11;
    private const int DeckSlots = 5;

    /// <summary>The largest coin whose score still fits in 64 bits; richer runs score as this.</summary>
    public const long MaxScoredCoin = long.MaxValue / RoundUnit;

    /// <summary>The last rounds of a boss rush that was cleared to the end read as the full share of that round's monster.</summary>
    private const long ClearedBossRushShare = 99_999_000_000;

    private static readonly TimeSpan ScoreTimeAfterReset = TimeSpan.FromHours(4);

    public long GetThisRankGameScore() => CurrentRound * RoundUnit + SecondsLeftInSeason() + DamageTerm();

    public long GetThisBossRushGameScore()
    {
        bool isAllCleared = CurrentRound > Table.in_game_boss_rush_round.arrayTable.Count;
        long round = isAllCleared ? CurrentRound - 1 : CurrentRound;
        long score = round * RoundUnit + SecondsLeftInSeason();
        return score + (isAllCleared ? ClearedBossRushShare : DamageTerm());
    }

    public long GetThisRankGameCoin() => (long)BigInteger.Min(BigInteger.Max(_gameInfo.coin, 0), MaxScoredCoin) * RoundUnit + SecondsLeftInSeason();

    /// <summary>Up to ten digits the damage itself; longer, its digit count and first three digits, with the time part.</summary>
    public long GetThisRankGameBestDamage()
    {
        string digits = _gameInfo.bestDamage.ToString(CultureInfo.InvariantCulture);
        if (digits.Length < BestDamageTimedDigits)
            return long.Parse(digits, CultureInfo.InvariantCulture);

        long magnitude = (digits.Length * 1000) - 1000 + int.Parse(digits[..3], CultureInfo.InvariantCulture);
        return magnitude * DamageUnit + SecondsLeftInSeason();
    }

    /// <summary>The five bookmark slots, 0 for an empty one, then the jokers, each followed by "|".</summary>
    public string GetThisRankGameData()
    {
        var text = new StringBuilder();
        for (int slot = 0; slot < DeckSlots; slot++)
            text.Append(CultureInfo.InvariantCulture, $"{(slot < _playingBookMarks.Count ? _playingBookMarks[slot].Data.Idx : 0)}|");

        foreach (var joker in _gameInfo.playingJokers)
            text.Append(CultureInfo.InvariantCulture, $"{joker.JokerData.Idx}|");

        return text.ToString();
    }

    /// <summary>The player's level and the random abilities of the preset that the run took.</summary>
    public JsonObject GetThisGameData_Log()
    {
        var record = Managers.UserData.Record;
        int preset = Preferences.Current.GetInt(StatusPresetKey, DefaultStatusPreset);
        return new JsonObject
        {
            ["p_info"] = new JsonObject
            {
                ["lv"] = record.dataPlayerInfo.Level,
                ["r_a"] = new JsonArray([.. record.GetUserRandomAbilitiesData(preset).Select(ability => (JsonNode)ability.GetParam())]),
            },
        };
    }

    /// <summary>From 14,401 on Sunday's last second to 619,200 at Monday's first.</summary>
    private static long SecondsLeftInSeason()
    {
        var time = Managers.Time;
        return (time.GetTimeNextWeekly() + ScoreTimeAfterReset).ToUnixTimeSeconds() - time.GetTime().ToUnixTimeSeconds();
    }

    /// <summary>
    /// The dealt share of the monster's HP in 10^11ths. It is figured in single precision, whose noise stays in the low digits:
    /// the stored boards were ranked by it.
    /// </summary>
    private long DamageTerm()
    {
        if (Monster == null)
            return 0;

        var (current, max) = (_gameInfo.monsterCurrentHP, _gameInfo.monsterMaxHP);
        if (current <= 0 || max <= 0)
            return RoundUnit;

        float left = (float)(current * 10000 / max);
        float share = left / 10000.0f;
        share *= 1.0e11f;
        return RoundUnit - (long)(double)share;
    }
}
