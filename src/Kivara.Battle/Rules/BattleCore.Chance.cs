namespace KIVARA;

// Chance rolls and random ranks and suits. The bounds of every draw are shared with co-op peers and saved runs.
public sealed partial class BattleCore
{
    /// <summary>The factor by which the player's abilities scale every chance, the boss's too.</summary>
    public float GetAbilityRateUpEffect() =>
        GetAbilities(ETB_ABILITY_TYPE.RATE_UP).Select(ability => ability.FloatValue()).DefaultIfEmpty(1f).Max();

    /// <summary>One draw against a rate in ten-thousandths.</summary>
    private bool RollChance(int rate) => GetAbilityRateUpEffect() * rate >= GetRandomNumber();

    /// <summary>A rank from 1 to 13, 1 standing for the ace.</summary>
    private int DrawRank() => _randomS.Next(1, CardRank.Count + 1);

    private ETB_Trump_Type DrawSuit() => (ETB_Trump_Type)_randomS.Next(1, (int)ETB_Trump_Type.MAX);

    /// <summary>Excluding the ace (14) can still give 1, and never gives the king.</summary>
    private int GetRandomPlayCardNumber(int exclude) =>
        exclude is >= 1 and <= CardRank.Ace ? DrawExcept(exclude, CardRank.Count) : DrawRank();

    private ETB_Trump_Type GetRandomPlayCardTrumpType(ETB_Trump_Type exclude) =>
        exclude is > ETB_Trump_Type.NONE and <= ETB_Trump_Type.MAX
            ? (ETB_Trump_Type)DrawExcept((int)exclude, (int)ETB_Trump_Type.DIAMOND)
            : DrawSuit();

    private int DrawExcept(int exclude, int highest)
    {
        var value = _randomS.Next(1, highest);
        return value >= exclude ? value + 1 : value;
    }
}
