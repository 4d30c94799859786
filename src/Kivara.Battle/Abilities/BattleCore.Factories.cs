using System.Text.Json.Nodes;

namespace KIVARA;

// Jokers, consumables and labels made from their templates during a run. Several draw ids that are replaced at once;
// the draw count is sent with commands and saved, so those draws stay.
public sealed partial class BattleCore
{
    private const int FirstPokerHandItemIdx = 2001;
    private const int LastPokerHandItemIdx = 2013;

    private bool HasJokerRoom => PlayingJokers.Count < JokerCountMax;

    private bool HasConsumeItemRoom => PlayingConsumeItems.Count < ItemCountMax;

    /// <summary>A copy of a label template with new ids and random targets; none for an unknown label.</summary>
    public InGameCardLabel? GetCardLabelOrigin(int dataIndex)
    {
        var label = OriginCardLabels.GetValueOrDefault(dataIndex)?.DeepCopy<InGameCardLabel>();
        label?.InitAbilities();
        return label;
    }

    public bool IsJokerUnlock(UTBJoker_Record record) => record.Unlock_Stage_Idx == 0 || _host.IsJokerUnlock(record);

    /// <summary>Copies every unlocked joker of the tier, then picks one copy. Fails when the tier has none.</summary>
    public InGameJoker GetRandomJokerOriginByRarity(ETB_JOKER_RARITY_TYPE tier)
    {
        var copies = GetJokerOriginListByRarity(tier)
            .Where(joker => IsJokerUnlock(joker.JokerData))
            .Select(joker => joker.DeepCopy<InGameJoker>())
            .ToList();
        return PickRandom(copies);
    }

    /// <summary>Adds the joker if the row has room. A joker that the run's mode does not offer is not created.</summary>
    public void CreateJoker(int idx)
    {
        if (GetJokerOrigin(idx, true) is { } joker)
            AddCreatedJoker(joker);
    }

    /// <summary>Takes one tier, or the lowest and the highest; any other number of tiers creates nothing.</summary>
    public void CreateRandJokers(int count, params ETB_JOKER_RARITY_TYPE[] tiers)
    {
        if (tiers.Length is 1 or 2)
            CreateRandJokers(count, tiers[0], tiers.ElementAtOrDefault(1));
    }

    public void CreateRandJokers(int count, ETB_JOKER_RARITY_TYPE low, ETB_JOKER_RARITY_TYPE high)
    {
        for (var i = 0; i < count && HasJokerRoom; i++)
            CreateRandJoker(low, high);
    }

    /// <summary>Both bounds are included; with <paramref name="high"/> NONE the tier is <paramref name="low"/>, without a draw.</summary>
    public void CreateRandJoker(ETB_JOKER_RARITY_TYPE low, ETB_JOKER_RARITY_TYPE high)
    {
        if (!HasJokerRoom)
            return;

        var tier = high == ETB_JOKER_RARITY_TYPE.NONE ? low : (ETB_JOKER_RARITY_TYPE)_randomS.Next((int)low, (int)high + 1);
        AddCreatedJoker(GetRandomJokerOriginByRarity(tier));
    }

    /// <summary>A copy of a consumable template with new ids; none when it is unknown or not offered in the mode.</summary>
    public InGameConsumeItem? GetInGameConsumeItemOrigin(int idx, ETB_GAME_MODE mode) =>
        OriginConsumeItems.TryGetValue(idx, out var template) && IsOfferedIn(template, mode)
            ? template.DeepCopy<InGameConsumeItem>()
            : null;

    /// <summary>Returns whether the item was added: the row needs room, and the run's mode must offer the item.</summary>
    public bool CreateConsumeItem(int idx) =>
        HasConsumeItemRoom && GetInGameConsumeItemOrigin(idx, GameMode) is { } item && AddCreatedConsumeItem(item);

    public void CreateRandomPokerHandLevelUpItem(int count)
    {
        for (var i = 0; i < count && HasConsumeItemRoom; i++)
            CreateConsumeItem(_randomS.Next(FirstPokerHandItemIdx, LastPokerHandItemIdx + 1));
    }

    public void CreateRandomConsumeItems(int count)
    {
        for (var i = 0; i < count && HasConsumeItemRoom; i++)
            AddCreatedConsumeItem(GetRandomConsumeItem());
    }

    /// <summary>Shuffles the consumables of the run's mode, picks one and copies it. Fails when the mode has none.</summary>
    public InGameConsumeItem GetRandomConsumeItem()
    {
        var candidates = OriginConsumeItems.Values.Where(template => IsOfferedIn(template, GameMode)).ToList();
        candidates.Shuffle(_randomS);
        return PickRandom(candidates).DeepCopy<InGameConsumeItem>();
    }

    /// <summary>The stage's clear rule as JSON; none without a stage or a rule.</summary>
    public static JsonNode? GetStageClearData(UTBIn_Game_Stage_Record? stage) =>
        string.IsNullOrEmpty(stage?.Regular_Clear) ? null : JsonNode.Parse(stage.Regular_Clear);

    private static bool IsOfferedIn(InGameConsumeItem item, ETB_GAME_MODE mode) =>
        item.ConsumeItemData.Allowed_Mode_For_Shop_List.Contains(mode);

    private void AddCreatedJoker(InGameJoker joker, bool isForce = false)
    {
        joker.index = RandomIndex();
        joker.InitAbilities();
        AddNewJoker(joker, isForce);
    }

    private bool AddCreatedConsumeItem(InGameConsumeItem item)
    {
        item.index = RandomIndex();
        return AddNewConsumeItem(item, false);
    }
}
