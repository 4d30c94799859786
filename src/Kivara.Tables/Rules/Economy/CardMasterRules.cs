using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>The rules of the card-guessing game that its board and the server share.</summary>
public static class CardMasterRules
{
    /// <summary>A position of a row that holds no card.</summary>
    public const int Empty = -1;

    private const int DefaultBonusItem = 10030;

    /// <summary>The distinct numbers of a suit in the playing-card chart: the most cards that a hidden row can hold.</summary>
    public static List<int> SuitNumbers(TABLE table, ETB_Trump_Type suit) =>
        [.. table.playing_card.arrayTable.Where(card => card.Enum_Trump_Type == suit).Select(card => (int)card.Number).Distinct()];

    /// <summary>The cards of a round's hidden row: its <c>Slot</c>, at least one and no more than its suit has numbers.</summary>
    public static int Slots(TABLE table, UTBOut_Game_Event_Card_Master_Record round) =>
        Math.Clamp(round.Slot, 1, Math.Max(1, SuitNumbers(table, round.Suit_Trump_Type).Count));

    /// <summary>The longest hidden row of the round chart, which the board makes room for.</summary>
    public static int MostSlots(TABLE table) =>
        table.out_game_event_card_master.arrayTable.Select(round => Slots(table, round)).DefaultIfEmpty(1).Max();

    /// <summary>
    /// What a row costs: one for every filled position, except a number that an earlier try already confirmed at that position,
    /// and one for every position beyond the answer.
    /// </summary>
    public static int Cost(IEnumerable<IReadOnlyList<int>> tries, IReadOnlyList<int> answer, IReadOnlyList<int> row)
    {
        var earlier = tries.ToList();
        int cost = Math.Max(0, row.Count - answer.Count);
        for (int i = 0; i < Math.Min(row.Count, answer.Count); i++)
        {
            int number = row[i];
            if (number == Empty)
                continue;

            bool confirmed = number == answer[i] && earlier.Exists(done => i < done.Count && done[i] == number);
            if (!confirmed)
                cost++;
        }

        return cost;
    }

    /// <summary>The mark of a position: its number is there.</summary>
    public const int Correct = 0;

    /// <summary>The mark of a position: its number is in the answer, elsewhere.</summary>
    public const int Half = 1;

    /// <summary>The mark of a position: its number is not in the answer.</summary>
    public const int Wrong = 2;

    /// <summary>The marks of a try, one for each position that the answer has.</summary>
    public static List<int> Marks(IReadOnlyList<int> answer, IReadOnlyList<int> row) =>
        [.. row.Take(answer.Count).Select((number, i) => number == answer[i] ? Correct : answer.Contains(number) ? Half : Wrong)];

    /// <summary>
    /// What a row costs, from the marks of the earlier tries alone: one for every filled position of the answer's
    /// <paramref name="slots"/>, except a number that an earlier try found at that position, and one for every position beyond.
    /// </summary>
    public static int Cost(IEnumerable<(IReadOnlyList<int> Row, IReadOnlyList<int> Marks)> tries, int slots, IReadOnlyList<int> row)
    {
        var found = Found(tries);
        int cost = Math.Max(0, row.Count - slots);
        for (int i = 0; i < Math.Min(row.Count, slots); i++)
        {
            if (row[i] != Empty && !found.Contains((i, row[i])))
                cost++;
        }

        return cost;
    }

    /// <summary>The numbers that an earlier try, by its marks, showed to be missing from the answer.</summary>
    public static HashSet<int> RuledOut(IEnumerable<(IReadOnlyList<int> Row, IReadOnlyList<int> Marks)> tries) =>
        [.. tries.SelectMany(done => done.Row.Zip(done.Marks).Where(pair => pair.Second == Wrong).Select(pair => pair.First))];

    /// <summary>The positions and numbers that an earlier try, by its marks, found.</summary>
    public static HashSet<(int Position, int Number)> Found(IEnumerable<(IReadOnlyList<int> Row, IReadOnlyList<int> Marks)> tries) =>
        [.. tries.SelectMany(done => done.Row.Zip(done.Marks).Select((pair, i) => (i, pair))
            .Where(entry => entry.pair.Second == Correct).Select(entry => (entry.i, entry.pair.First)))];

    /// <summary>The numbers that an earlier try showed to be missing from the answer.</summary>
    public static HashSet<int> RuledOut(IEnumerable<IReadOnlyList<int>> tries, IReadOnlyList<int> answer) =>
        [.. tries.SelectMany(done => done.Take(answer.Count)).Where(number => !answer.Contains(number))];

    /// <summary>The cards of the suit that are neither in the row nor ruled out: the bonus of a won round counts them.</summary>
    public static int RemainingCards(IEnumerable<int> suit, IEnumerable<IReadOnlyList<int>> tries, IReadOnlyList<int> answer, IReadOnlyList<int> row)
    {
        var ruledOut = RuledOut(tries, answer);
        return suit.Count(number => !ruledOut.Contains(number) && !row.Contains(number));
    }

    /// <summary>The item of the bonus for each remaining card, and how many of it; 10030 and 1 where the setting says nothing.</summary>
    public static Data_Item RemainCardReward(string? setting)
    {
        var json = Json.TryParse(setting, out var node) ? node as JsonObject : null;
        int id = json?.ContainsKey("id") == true ? json.GetParseKeyInt("id") : DefaultBonusItem;
        return new Data_Item(id, Math.Max(1, json.GetParseKeyLong("c", 1)));
    }
}
