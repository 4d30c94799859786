using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Making abilities, writing changed ones back, and the questions about them that many rules share.
public sealed partial class BattleCore
{
    private readonly List<InGameUserStatusRandomAbility> _userStatusAbilitiesPlaying = [];
    private readonly List<InGameUserStatusLevelAbility> _userLevelAbilitiesPlaying = [];

    private AbilityFactory AbilityFactory => new(AbilityData.Values, RandomIndex);

    /// <summary>Unbound abilities from an ability-list text; each draws one id.</summary>
    public List<InGameAbility> CreateAbilities(string? text) => AbilityFactory.CreateAbilities(text);

    public InGameAbility CreateAbility(JsonNode description) => AbilityFactory.CreateAbility(description);

    /// <summary>Writes a changed copy back into the joker, played skill or monster that holds it. No other holder is searched.</summary>
    public void ChangedAbilityState(InGameAbility ability)
    {
        var holder = PlayingJokers.Concat<Abilitiable>(PlayingBookMarks.SelectMany(bookmark => bookmark.ListSkillsPlayed))
            .FirstOrDefault(candidate => candidate.abilities.Exists(held => held.index == ability.index && held.Type == ability.Type));
        if (holder is not null)
        {
            holder.SetAbility(ability);
            return;
        }

        var position = MonsterAbilityList.FindIndex(held => held.index == ability.index);
        if (position >= 0)
            CollectionsMarshal.AsSpan(MonsterAbilityList)[position] = ability; // Leaves running enumerations of the list valid.
    }

    /// <summary>Binds the player's status abilities and takes copies of them, with new ids, into the run.</summary>
    public void InitUserStatusAbilities(
        List<InGameUserStatusRandomAbility> randomAbilityList, List<InGameUserStatusLevelAbility> levelAbilityList)
    {
        TakeCopies(randomAbilityList, _userStatusAbilitiesPlaying);
        TakeCopies(levelAbilityList, _userLevelAbilitiesPlaying);

        void TakeCopies<T>(List<T> holders, List<T> playing) where T : Abilitiable
        {
            playing.Clear();
            foreach (var holder in holders)
            {
                holder.SetupBattleCore(this);
                playing.Add(holder.DeepCopy<T>());
            }
        }
    }

    public List<InGameAbility> GetUserStatusRandomAbilities(ETB_ABILITY_TYPE type) => _userStatusAbilitiesPlaying.AbilitiesOfType(type);

    public List<InGameAbility> GetActivateLevelAbilityList(ETB_ABILITY_TYPE type) => _userLevelAbilitiesPlaying.AbilitiesOfType(type);

    public float GetUserStatusRandomAbilityTotalValue(ETB_ABILITY_TYPE type) => TotalValue(GetUserStatusRandomAbilities(type));

    public float GetUserStatusLevelAbilityTotalValue(ETB_ABILITY_TYPE type) => TotalValue(GetActivateLevelAbilityList(type));

    /// <summary>The run's own list, not a copy.</summary>
    public List<InGameAbility> GetMonsterAbilities() => MonsterAbilityList;

    /// <summary>Whether the card counts as the suit, by itself, by its label or by an ability that pairs two suits.</summary>
    public bool IsSameTrumpType(PlayingCard card, ETB_Trump_Type suit)
    {
        if (card.HasLabelAbility(LABEL_DEFAULT_CHIP_COVER))
            return false;

        var cardSuit = card.GetTrumpType();
        if (cardSuit == suit || card.HasLabelAbility(LABEL_ALL_TRUMP_TYPE))
            return true;

        return HasAbility(REGARD_AS_TRUMP) && GetAbilities(REGARD_AS_TRUMP, "ALL", true).Exists(ability => Pairs(ability, suit, cardSuit));

        static bool Pairs(InGameAbility ability, ETB_Trump_Type one, ETB_Trump_Type other)
        {
            var pair = (ability.EnumCondition<ETB_Trump_Type>("trump_type_1"), ability.EnumCondition<ETB_Trump_Type>("trump_type_2"));
            return pair == (one, other) || pair == (other, one);
        }
    }

    /// <summary>How many more cards than usual the context's consumable may select; 0 when <paramref name="abilities"/> is empty.</summary>
    public int GetAbilityItemSelectCountUp(EvaluateContext context, IReadOnlyCollection<InGameAbility>? abilities, bool isLevel = true)
    {
        if (abilities is not { Count: > 0 } || context.currentConsumeItem is not { } item)
            return 0;

        return GetAbilities(TARGET_ITEM_SELECT_COUNT_UP, "ALL", isLevel)
            .Where(ability => ability.IntCondition("item_idx") == item.ConsumeItemData.Idx)
            .Sum(ability => ability.IntValue());
    }

    /// <summary>Rebuilds the played skills of the party, which draws new ids for them.</summary>
    public void InitBookMark() => PlayingBookMarks.ForEach(bookmark => bookmark.InitInGameAbility());

    public bool HasBookmarkInParty(int idx) => PlayingBookMarks.Exists(bookmark => bookmark.Data.Idx == idx);

    /// <summary>Looks a value up in the joker's first ability of the type.</summary>
    public static bool TryGetJokerAbilityValue(InGameJoker? joker, ETB_ABILITY_TYPE type, out InGameAbilityValue value, string key)
    {
        var ability = joker?.GetAbility(type) ?? default;
        value = ability.GetValue(key);
        return ability.HasValue(key);
    }

    /// <summary>Added in double precision and rounded once.</summary>
    private static float TotalValue(List<InGameAbility> abilities) => (float)abilities.Sum(ability => (double)ability.FloatValue());
}
