namespace KIVARA;

// The abilities in play. Consumables, card labels and collections never count here.
public sealed partial class BattleCore
{
    public const string AllHolders = "ALL";
    public const string JokersOnly = "JOKER";
    public const string BookMarksOnly = "BOOK_MARK";

    public bool HasAbility(ETB_ABILITY_TYPE abilityType)
    {
        foreach (var joker in PlayingJokers)
        {
            if (joker.HasAbility(abilityType))
                return true;
        }

        foreach (var bookMark in PlayingBookMarks)
        {
            if (bookMark.HasAbility(abilityType, true))
                return true;
        }

        return GetUserStatusLevelAbilityTotalValue(abilityType) > 0 || GetUserStatusRandomAbilities(abilityType).Count > 0;
    }

    /// <summary>The abilities of one type: the jokers', then the bookmarks', then the player's own.</summary>
    /// <param name="isPlay">Whether only the played skills of a bookmark count.</param>
    public List<InGameAbility> GetAbilities(ETB_ABILITY_TYPE type, string listType = AllHolders, bool isPlay = true)
    {
        var found = listType is AllHolders or JokersOnly ? PlayingJokers.AbilitiesOfType(type) : [];
        if (listType is AllHolders or BookMarksOnly)
        {
            foreach (var bookMark in PlayingBookMarks)
                found.AddRange(bookMark.GetAbilities(type, isPlay));
        }

        if (listType is AllHolders)
        {
            found.AddRange(GetUserStatusRandomAbilities(type));
            found.AddRange(GetActivateLevelAbilityList(type));
        }

        return found;
    }

    /// <summary>Every ability of the jokers, then of the played bookmark skills.</summary>
    public List<InGameAbility> GetAbilitiesAll() => [.. JokersAndSkills.SelectMany(holder => holder.Abilities)];

    /// <summary>The joker or played bookmark skill that holds the ability.</summary>
    public Abilitiable? GetAbilityOwner(InGameAbility ability) =>
        JokersAndSkills.FirstOrDefault(holder => holder.Abilities.Exists(held => held.index == ability.index));

    private IEnumerable<Abilitiable> JokersAndSkills =>
        PlayingJokers.Concat<Abilitiable>(PlayingBookMarks.SelectMany(bookMark => bookMark.ListSkillsPlayed));

    /// <summary>The abilities of a type that is in play; status bonuses that add up to nothing do not put it in play.</summary>
    private List<InGameAbility> GetAbilitiesIfInPlay(ETB_ABILITY_TYPE type) => HasAbility(type) ? GetAbilities(type) : [];

    private int SumAbilityValues(ETB_ABILITY_TYPE type) => SumValues(GetAbilities(type));

    private static int SumValues(List<InGameAbility> abilities) => abilities.Sum(ability => ability.IntValue());
}
