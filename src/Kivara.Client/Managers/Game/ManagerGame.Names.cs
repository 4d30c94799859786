namespace KIVARA;

// The names of suits, hands, enhancements, rarities and mission rewards. A value without a name gives the empty text.
public sealed partial class ManagerGame
{
    // The first text of a run of texts in the order of its enumeration.
    private const int TextFirstPokerHand = 19020;
    private const int TextFirstSuit = 19044;
    private const int TextFirstRarity = 19056;
    private const int TextFirstMissionReward = 50028;

    private const int TextNumberCard = 19062;
    private const int TextFaceCard = 19063;
    private const int TextAtLeast = 13071;
    private const int TextAtMost = 13072;

    public static string GetTrumpTypeName(ETB_Trump_Type type) =>
        TextOfRun(TextFirstSuit, type, ETB_Trump_Type.SPADE, ETB_Trump_Type.DIAMOND);

    public static string GetPokerHandName(ETB_Poker_Hands_Type type) =>
        TextOfRun(TextFirstPokerHand, type, ETB_Poker_Hands_Type.HIGH_CARD, ETB_Poker_Hands_Type.FLUSH_FIVE);

    /// <summary>Bookmark tiers lie one above the joker and item tiers of the same name.</summary>
    public static string GetRarityName(ETB_RARITY_TYPE type) =>
        TextOfRun(TextFirstRarity, type, ETB_RARITY_TYPE.TIER_2, ETB_RARITY_TYPE.TIER_5);

    public static string GetJokerRarityName(ETB_JOKER_RARITY_TYPE type) =>
        TextOfRun(TextFirstRarity, type, ETB_JOKER_RARITY_TYPE.JOKER_TIER_1, ETB_JOKER_RARITY_TYPE.JOKER_TIER_4);

    public static string GetItemRarityName(ETB_ITEM_RARITY_TYPE type) =>
        TextOfRun(TextFirstRarity, type, ETB_ITEM_RARITY_TYPE.ITEM_TIER_1, ETB_ITEM_RARITY_TYPE.ITEM_TIER_4);

    /// <exception cref="ArgumentOutOfRangeException">The value is no enhancement, which is an error in a chart.</exception>
    public static string GetEnhanceTypeName(ETB_ENHANCE_TYPE type) => Text(type switch
    {
        ETB_ENHANCE_TYPE.BONUS => 19048,
        ETB_ENHANCE_TYPE.MULTIP => 19049,
        ETB_ENHANCE_TYPE.WILDE => 19050,
        ETB_ENHANCE_TYPE.GLASS => 19051,
        ETB_ENHANCE_TYPE.STEEL => 19052,
        ETB_ENHANCE_TYPE.STONE => 19053,
        ETB_ENHANCE_TYPE.GOLD => 19054,
        ETB_ENHANCE_TYPE.LUCKY => 19055,
        ETB_ENHANCE_TYPE.YELLO_SEAL => 19067,
        ETB_ENHANCE_TYPE.RED_SEAL => 19068,
        ETB_ENHANCE_TYPE.BLUE_SEAL => 19069,
        ETB_ENHANCE_TYPE.PURPLE_SEAL => 19070,
        ETB_ENHANCE_TYPE.WATER_BALLOON => 19095,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    });

    public static string GetFaceCardTypeText(bool isFaceCard) => Text(isFaceCard ? TextFaceCard : TextNumberCard);

    public static string GetUnderTypeText(bool isUnder) => Text(isUnder ? TextAtMost : TextAtLeast);

    public static string GetInGameMissionRewardText(ETB_IN_GAME_MISSION_REWARD_TYPE type) =>
        TextOfRun(TextFirstMissionReward, type, ETB_IN_GAME_MISSION_REWARD_TYPE.COIN, ETB_IN_GAME_MISSION_REWARD_TYPE.JOKER_CHOICE_TIER_3);

    /// <summary>Coins are named with their count. A reward that has no text shows its type and a note that one is wanted.</summary>
    public static string GetInGameMissionRewardText(FTB_IN_GAME_MISSION_REWARD reward)
    {
        string name = GetInGameMissionRewardText(reward.type);
        if (reward.type == ETB_IN_GAME_MISSION_REWARD_TYPE.COIN)
            return $"{reward.count} {name}";

        return name.Length > 0 ? name : $"{reward.type}텍스트 추가";
    }

    private static string Text(int textId) => Managers.UI.GetText(textId);

    private static string TextOfRun<T>(int firstTextId, T value, T first, T last) where T : struct, Enum
    {
        int offset = Convert.ToInt32(value) - Convert.ToInt32(first);
        return offset >= 0 && value.CompareTo(last) <= 0 ? Text(firstTextId + offset) : "";
    }
}
