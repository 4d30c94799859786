/*
 * Checks how a run's state is packed into single 64-bit leaderboard values, and the text of its
 * deck. Each test sets the server time first where the seconds matter, then writes to the run's
 * fields and calls the scoring method directly, without playing a round. The expected sums are
 * built from Round, the weight of one round or one coin.
 */
using System.Numerics;

namespace KIVARA.Client.Tests;

/// <summary>The packed leaderboard values of a ranked run: the achievement high, the seconds left in the season low.</summary>
public sealed class RankScoreTests : IDisposable
{
    private const long Round = 100_000_000_000;

    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    private static ManagerBattle Battle => Managers.Battle;

    private static InGameInfo Run => Battle.GameInfo;

    /// <summary>
    /// The first moment is one second before Monday in its own offset, so 1 + 14,400 seconds are
    /// left. One second later a new week begins: 604,800 + 14,400 = 619,200.
    /// </summary>
    [Theory]
    [InlineData("2027-03-14T23:59:59+09:00", 14_401)]
    [InlineData("2027-03-15T00:00:00+09:00", 619_200)]
    public void The_time_part_runs_from_the_reset_plus_four_hours(string now, long secondsLeft)
    {
        Managers.Time.SetTimeServer(now);
        Run.currentRound = 3;
        Assert.Equal(3 * Round + secondsLeft, Battle.GetThisRankGameScore());
    }

    /// <summary>
    /// The term is Round less the health left, taken in single precision. At full health
    /// 100,000,000,000 becomes 99,999,997,952 as a float, which leaves 2,048 and not 0. Without a
    /// monster the term is 0.
    /// </summary>
    [Theory]
    [InlineData(false, "100", "100", 0)]
    [InlineData(true, "100", "100", 2_048)]
    [InlineData(true, "50", "100", 50_000_001_024)]
    [InlineData(true, "1234", "10000", 87_660_000_256)]
    [InlineData(true, "0", "100", Round)]
    public void The_damage_share_keeps_its_single_precision_digits(bool hasMonster, string current, string max, long term)
    {
        Managers.Time.SetTimeServer("2027-03-14T23:59:59+09:00");
        (Run.currentRound, Run.monsterCurrentHP, Run.monsterMaxHP) = (12, BigInteger.Parse(current), BigInteger.Parse(max));
        Battle.Monster = hasMonster ? new UIMonster(null) : null;

        Assert.Equal(12 * Round + 14_401 + term, Battle.GetThisRankGameScore());
    }

    /// <summary>
    /// Ten digits are scored as they are, without the time. Eleven give 10 (the length less one)
    /// and 123, so 10,123,014,401, which still ranks above 9,999,999,999.
    /// </summary>
    [Theory]
    [InlineData("1234567890", 1_234_567_890)]
    [InlineData("12345678901", 10_123 * 1_000_000L + 14_401)]
    public void A_best_damage_of_eleven_digits_or_more_keeps_its_length_and_first_three(string damage, long score)
    {
        Managers.Time.SetTimeServer("2027-03-14T23:59:59+09:00");
        Run.bestDamage = BigInteger.Parse(damage);
        Assert.Equal(score, Battle.GetThisRankGameBestDamage());
    }

    [Theory]
    [InlineData("40", 40)]
    [InlineData("92233720", 92_233_720)]
    [InlineData("5000000000", 92_233_720)] // beyond 64 bits: scored at the largest coin that fits
    public void The_coin_score_is_capped_where_it_would_leave_64_bits(string coin, long scored)
    {
        Managers.Time.SetTimeServer("2027-03-14T23:59:59+09:00");
        Run.coin = BigInteger.Parse(coin);
        // One coin more, 92,233,721 times Round, would exceed the largest long.
        Assert.Equal(scored * Round + 14_401, Battle.GetThisRankGameCoin());
    }

    [Fact]
    public void A_boss_rush_cleared_to_the_end_scores_its_last_round_in_full()
    {
        Managers.Time.SetTimeServer("2027-03-14T23:59:59+09:00");
        int rounds = Managers.Table.in_game_boss_rush_round.arrayTable.Count;
        Run.currentRound = rounds + 1;
        // The last part is Round less 1,000,000, so even the longest time left, 619,200, cannot
        // carry into the next round.
        Assert.Equal(rounds * Round + 99_999_000_000 + 14_401, Battle.GetThisBossRushGameScore());
    }

    [Fact]
    public void The_deck_text_has_five_bookmark_slots_then_the_jokers()
    {
        Assert.Equal("0|0|0|0|0|", Battle.GetThisRankGameData());
    }
}
