namespace KIVARA;

/// <summary>The ranks of the card chart that rules single out.</summary>
public static class CardRank
{
    public const int King = 13;
    public const int Ace = 14;

    /// <summary>Ranks in a suit. Random ranks are drawn from 1 to this, 1 standing for the ace.</summary>
    public const int Count = 13;
}
