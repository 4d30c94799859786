using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

/// <summary>One card of a run's deck. Piles, hands and logs refer to the same object; across copies a card is known by its id.</summary>
public sealed class PlayingCard(PlayingCardPool? pool = null)
{
    public const int AceNumber = 14;

    public BattleCore? battleCore;
    private readonly PlayingCardPool? _pool = pool;

    public UTBPlaying_Card_Record? CardData;

    /// <summary>The card's enhancement.</summary>
    public InGameCardLabel? label;
    public bool isSelect;
    public bool isDestroy;

    /// <summary>Shown face down.</summary>
    public bool isBack;

    /// <summary>Came back from the destroyed cards.</summary>
    public bool isResurrection;

    /// <summary>Unique within the run; 0 while the card has no id.</summary>
    public ulong index;

    /// <summary>Chips gained during the run, on top of the chart's.</summary>
    public ulong chip;

    /// <summary>The rank, 14 for the ace; 0 under a label that hides it, unless <paramref name="isDataNumber"/> looks beneath.</summary>
    public int GetNumber(bool isDataNumber = false) =>
        !isDataNumber && HasLabelAbility(LABEL_NOT_INCLUDED_IN_ANY_AFFILIATION) ? 0 : CardData?.Number ?? -1;

    /// <summary>The suit; NONE under a label that hides it, unless <paramref name="isDataTrumpType"/> looks beneath.</summary>
    public ETB_Trump_Type GetTrumpType(bool isDataTrumpType = false) =>
        CardData is null || (!isDataTrumpType && HasLabelAbility(LABEL_NOT_INCLUDED_IN_ANY_AFFILIATION))
            ? ETB_Trump_Type.NONE
            : CardData.Enum_Trump_Type;

    public ETB_ENHANCE_TYPE GetEnhanceType() => label?.LabelData.Type ?? ETB_ENHANCE_TYPE.NONE;

    public ulong GetChip() => IsCovered ? (ulong)GetLabelAbility(LABEL_DEFAULT_CHIP_COVER).IntValue() : (CardData?.Chip ?? 0) + chip;

    public bool IsFaceCard() => CardData is not null && !IsCovered && (CardData.Is_Face_Card || IsRegardedAs(REGARD_AS_FACE_TYPE));

    public bool IsNumberCard() => CardData is not null && !IsCovered && (CardData.Is_Number_Card || IsRegardedAs(REGARD_AS_NUMBER_TYPE));

    public bool IsAceCard() => CardData is { Is_Ace_Card: true } && !IsCovered;

    public bool HasLabelAbility(ETB_ABILITY_TYPE type) => label is not null && label.HasAbility(type);

    public InGameAbility GetLabelAbility(ETB_ABILITY_TYPE type) => label?.GetAbility(type) ?? default;

    /// <summary>The keys of the tooltips shown beside the card.</summary>
    public List<string> GetTooltipTypes()
    {
        List<string> types = CardData?.Number == AceNumber ? ["ACE"] : [];
        if (label is not null)
            types.AddRange(label.LabelData.Tool_Tip_Types);
        return types;
    }

    /// <summary>
    /// A copy from the same pool, with all flags cleared. Unless <paramref name="isIndexCopy"/> keeps the ids, it draws one for the
    /// card and then those of its label.
    /// </summary>
    public PlayingCard Clone(bool isIndexCopy)
    {
        var copy = _pool?.GetCard() ?? new PlayingCard { battleCore = battleCore };
        copy.chip = chip;
        copy.CardData = CardData;
        copy.index = isIndexCopy ? index : battleCore?.RandomIndex() ?? 0;
        copy.label = label?.DeepCopy(isIndexCopy);
        return copy;
    }

    public void Reset()
    {
        CardData = null;
        label = null;
        isSelect = isDestroy = isBack = isResurrection = false;
        index = 0;
        chip = 0;
    }

    /// <summary>Resets the card and returns it to its pool.</summary>
    public void Enqueue()
    {
        Reset();
        _pool?.EnQueue(this);
    }

    public PlayingCard_PROTO ToProto() => new()
    {
        CardDataIndex = CardData?.Idx ?? 0,
        Label = label?.ToProto(),
        IsBack = isBack,
        Chip = chip,
        Index = index,
    };

    /// <summary>The label replaces the card's chips and takes it out of the face, number and ace groups.</summary>
    private bool IsCovered => HasLabelAbility(LABEL_DEFAULT_CHIP_COVER);

    private bool IsRegardedAs(ETB_ABILITY_TYPE type) => battleCore is not null && battleCore.HasAbility(type);
}
