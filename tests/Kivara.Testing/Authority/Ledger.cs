using KIVARA.Backend;

namespace KIVARA.Testing;

/// <summary>A kind of command that pays, with what one success moves, and the backend's own proof of how many there were.</summary>
/// <param name="Moves">Each item that one success grants (a positive count) or charges (a negative one).</param>
/// <param name="PerDay">How many may be made in one game day, or in one period of the quests.</param>
public sealed record LedgerKind(string Code, object? Parameters, IReadOnlyDictionary<int, long> Moves, int PerDay, Func<Player, long> Proof)
{
    /// <summary>Pays whatever is waiting, also nothing, so that only its proof says how many were made.</summary>
    public bool PaysWhatWaits { get; init; }

    /// <summary>Its limit counts by the period of the quests, which a "LoginUpdate" may start anew.</summary>
    public bool CountsByQuestPeriod { get; init; }
}

/// <summary>How a command ended for the one who sent it.</summary>
public enum LedgerOutcome
{
    Done,
    Refused,
    Lost,
}

/// <param name="QuestPeriod">When the quests of the day end, which a quest's limit counts by: a late claim pays the day before.</param>
public sealed record LedgerSnapshot(long[] Goods, long[] Proofs, long QuestPeriod);

/// <summary>
/// Adds up every grant and charge that the backend has answered for one account, or, where the answer was lost, that its own proof
/// of the command shows. The stored goods must always equal it, and no kind may be made beyond its limit of a day. A fault is
/// given as its reason, for the caller to throw with what it knows of the walk.
/// </summary>
public sealed class Ledger(IReadOnlyList<LedgerKind> kinds, params int[] goods)
{
    private readonly long[] _balance = new long[goods.Length];
    private readonly Dictionary<(string Code, DateTimeOffset Period), long> _perPeriod = [];

    public IReadOnlyList<LedgerKind> Kinds => kinds;

    public IReadOnlyList<long> Balance => _balance;

    /// <summary>The items that the ledger follows, in the order of <see cref="LedgerSnapshot.Goods"/>.</summary>
    public IReadOnlyList<int> Goods => goods;

    public LedgerSnapshot Read(BackendOperator backend, string userId) => backend.Read(userId, player => new LedgerSnapshot(
        [.. goods.Select(player.Count)], [.. kinds.Select(kind => kind.Proof(player))], player.Record.Long("mission_quest_daily_update_time")));

    /// <summary>Starts from what the account holds, for an account whose goods did not start at nothing.</summary>
    public void Open(LedgerSnapshot stored) => stored.Goods.CopyTo(_balance, 0);

    /// <summary>Adds goods that were given outside any command.</summary>
    public void Deposit(int item, long count) => _balance[Array.IndexOf(goods, item)] += count;

    /// <summary>
    /// Adds what the commands made, seen between two reads. Where an answer was lost, the backend's proof of how many of that kind
    /// were made decides; where none was lost, the proof must agree with the answers.
    /// </summary>
    /// <param name="sent">The kind of each outcome, in order; outcomes beyond them are commands that pay nothing.</param>
    /// <param name="day">The start of the game day when the commands were sent.</param>
    /// <param name="renews">Whether the commands may start a new period of quests.</param>
    public string? Settle(LedgerSnapshot before, LedgerSnapshot after, IReadOnlyList<LedgerKind> sent, IReadOnlyList<LedgerOutcome> outcomes,
        DateTimeOffset day, bool renews = false)
    {
        for (int k = 0; k < kinds.Count; k++)
        {
            var kind = kinds[k];
            var mine = outcomes.Where((_, i) => i < sent.Count && sent[i] == kind).ToList();
            long answered = mine.Count(outcome => outcome == LedgerOutcome.Done);
            long proven = after.Proofs[k] - before.Proofs[k];
            if (kind.CountsByQuestPeriod && renews)
                continue;

            long made = mine.Contains(LedgerOutcome.Lost) || kind.PaysWhatWaits ? proven : answered;
            if (made != proven)
                return $"{kind.Code} answered {answered} successes, but its proof moved by {proven}";

            if (made < 0)
                return $"the proof of {kind.Code} went back by {-made}";

            foreach (var (item, count) in kind.Moves)
                Deposit(item, made * count);
            var period = kind.CountsByQuestPeriod ? DateTimeOffset.FromUnixTimeSeconds(before.QuestPeriod) : day;
            long total = _perPeriod[(kind.Code, period)] = _perPeriod.GetValueOrDefault((kind.Code, period)) + made;
            if (total > kind.PerDay)
                return $"{kind.Code} was made {total} times on one day; the limit is {kind.PerDay}";
        }

        return null;
    }

    /// <summary>Whether the stored goods equal the ledger; the difference when they do not.</summary>
    public string? Check(LedgerSnapshot stored) => stored.Goods.SequenceEqual(_balance)
        ? null
        : $"the goods [{string.Join(", ", goods)}] are [{string.Join(", ", stored.Goods)}], the ledger [{string.Join(", ", _balance)}]";
}
