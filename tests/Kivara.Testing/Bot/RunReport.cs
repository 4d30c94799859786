using KIVARA.Protocol;

namespace KIVARA.Testing;

/// <summary>How one round went.</summary>
/// <param name="Coin">The gold held when the round began.</param>
/// <param name="Jokers">The chart ids of the jokers held when the round began.</param>
public sealed record RoundReport(int Round, int MonsterIdx, BigInteger MonsterHP, BigInteger Coin, List<int> Jokers)
{
    /// <summary>The score of each hand, in the order played.</summary>
    public List<BigInteger> Scores { get; } = [];

    public bool IsCleared { get; set; }
}

/// <summary>How a run went.</summary>
/// <param name="IsWon">Whether the stage counts as cleared. A ranked run never does.</param>
/// <param name="SavedDeck">What the engine kept at the end, as for a boss rush; null if the player left at the offer to play on.</param>
/// <param name="Errors">The failures that the engine reported and played on after, such as an ability logic that threw.</param>
public sealed record RunReport(bool IsWon, List<RoundReport> Rounds, InGameInfoSaveData_PROTO? SavedDeck, List<string> Errors)
{
    public int RoundsCleared => Rounds.Count(round => round.IsCleared);
}
