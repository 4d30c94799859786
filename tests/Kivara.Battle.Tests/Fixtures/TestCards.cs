namespace KIVARA.Testing;

/// <summary>Cards as text: rank (2-9, T, J, Q, K, A), suit (S, H, C, D) and perhaps an enhancement, as in "AS 9H:STONE".</summary>
public static class TestCards
{
    private const string Ranks = "  23456789TJQKA";
    private const string Suits = " SHCD";

    public static string[] Split(string cards) => cards.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public static string Face(UTBPlaying_Card_Record row) => $"{Ranks[row.Number]}{Suits[(int)row.Enum_Trump_Type]}";

    public static string Face(this PlayingCard card) => card.CardData is { } row ? Face(row) : "??";

    public static string Faces(this IEnumerable<PlayingCard> cards) => string.Join(' ', cards.Select(Face));
}
