using System.Runtime.InteropServices;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

/// <summary>
/// Anything in a run that carries abilities. Every new id of a bound holder is a draw of the run's generator, so each kind of
/// copy says whether it draws.
/// </summary>
public abstract class Abilitiable
{
    /// <summary>None until <see cref="SetupBattleCore"/> binds the holder.</summary>
    public BattleCore? battleCore;
    public ulong index;
    public List<InGameAbility> abilities = [];
    public bool isAbilityCopyCompact;
    public string name = "";

    /// <summary>Sell value gained during the run; saved as the sell price.</summary>
    public int cost;
    public InGameCardLabel? label;

    public List<InGameAbility> Abilities => abilities;

    /// <summary>The first held ability of the type, or the empty ability.</summary>
    public InGameAbility GetAbility(ETB_ABILITY_TYPE type)
    {
        var position = IndexOf(type);
        return position < 0 ? default : abilities[position];
    }

    public bool HasAbility(ETB_ABILITY_TYPE type) => IndexOf(type) >= 0;

    public List<InGameAbility> GetAbilities(ETB_ABILITY_TYPE type) => abilities.FindAll(ability => ability.Type == type);

    public bool IsActivateTurn(ETB_IN_GAME_STATE_TURN turn) => abilities.Exists(ability => ability.IsActivateTurn(turn));

    /// <summary>Overwrites the held ability of the same id, if there is one.</summary>
    public void SetAbility(InGameAbility ability)
    {
        var position = abilities.FindIndex(held => held.index == ability.index);
        if (position >= 0)
            CollectionsMarshal.AsSpan(abilities)[position] = ability; // Unlike the indexer, leaves running enumerations valid.
    }

    public virtual void SetupBattleCore(BattleCore core)
    {
        battleCore = core;
        foreach (ref var ability in CollectionsMarshal.AsSpan(abilities))
            ability.battleCore = core;
    }

    /// <summary>Draws the random targets of the held abilities, also for an ability that has no entry to store its target in.</summary>
    public void InitAbilities()
    {
        foreach (var ability in abilities)
        {
            switch (ability.Type)
            {
                case GET_GOLD_PLAY_RANDOM_TARGET_POKER_HAND:
                    ability.StoreCondition("random_poker_hand_type", BoundCore.GetRandomPokerHandType());
                    break;
                case GET_GOLD_TARGET_BY_RANDOM_RANK_CARD or MULTIPLY_INCREASE_RANDOM_TARGET_PLAY_CARD:
                    ability.StoreCondition("random_playcard_rank", BoundCore.GetRandomNumberByDeck(BoundCore.OriginFullDeck.Values));
                    break;
                case CHIP_INCREASE_RANDOM_TARGET_TRUMP_THROW or MULTIPLY_RANDOM_TARGET_TRUMP_PLAY_CARD:
                    ability.StoreCondition("random_trump_type", BoundCore.GetRandomTypeByDeck(BoundCore.OriginFullDeck.Values));
                    break;
                case MORE_TRIGGER_CONDITION_RANDOM_TARGET_TRUMP_THROW_COUNT_RESET:
                    ability.StoreCondition("trump_type", BoundCore.GetRandomTypeByDeck(BoundCore.OriginFullDeck.Values));
                    break;
                case MULTIPLY_THROW_RANDOM_TARGET_RANK_RESET:
                    ability.StoreValue(InGameAbility.ValueKey, ability.StringValue("default_value"));
                    break;
            }
        }
    }

    /// <summary>The copy that enters a run: it draws a new id for the holder, then for its label, then for each ability.</summary>
    public virtual T DeepCopy<T>() where T : Abilitiable => Copy<T>(isIndexCopy: false);

    /// <summary>A copy to look at: it keeps every id and draws nothing.</summary>
    public T CopyKeepingIds<T>() where T : Abilitiable => Copy<T>(isIndexCopy: true);

    /// <summary>The form that serves any kind of holder: it names no chart row.</summary>
    public Abilitiable_PROTO ToProto() => new()
    {
        Abilities = { AbilityProtos },
        IsAbilityCopyCompact = isAbilityCopyCompact,
        Label = label?.ToProto(),
    };

    protected IEnumerable<InGameAbility_PROTO> AbilityProtos => abilities.Select(ability => ability.ToProto());

    protected ulong NewIndex() => battleCore?.RandomIndex() ?? 0;

    /// <summary>Copies every field, with a label and abilities of the copy's own.</summary>
    protected T Copy<T>(bool isIndexCopy) where T : Abilitiable
    {
        var copy = (T)MemberwiseClone();
        copy.index = isIndexCopy ? index : NewIndex();
        copy.label = label?.DeepCopy(isIndexCopy);
        copy.abilities = CopyAbilities(isIndexCopy);
        return copy;
    }

    protected List<InGameAbility> CopyAbilities(bool isIndexCopy) =>
        isIndexCopy ? abilities.ConvertAll(ability => ability.DeepCopy_CopyIndex()) : abilities.ConvertAll(ability => ability.DeepCopy());

    protected void ReplaceAbilities(IEnumerable<InGameAbility> replacements)
    {
        abilities.Clear();
        abilities.AddRange(replacements);
    }

    /// <summary>Takes the saved abilities, without ids. One that the chart no longer has is left out.</summary>
    protected void RestoreAbilities(IEnumerable<InGameAbility_PROTO> savedAbilities)
    {
        var core = BoundCore;
        abilities.Clear();
        foreach (var saved in savedAbilities)
        {
            var ability = new InGameAbility { battleCore = core };
            ability.RestoreSaveData(saved);
            if (ability.AbilityData is not null)
                abilities.Add(ability);
        }
    }

    private BattleCore BoundCore => battleCore ?? throw new InvalidOperationException($"This {GetType().Name} is bound to no engine.");

    private int IndexOf(ETB_ABILITY_TYPE type)
    {
        var held = CollectionsMarshal.AsSpan(abilities);
        for (var i = 0; i < held.Length; i++)
        {
            if (held[i].Type == type)
                return i;
        }

        return -1;
    }
}
