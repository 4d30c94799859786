using System.Text.RegularExpressions;

namespace KIVARA;

/// <summary>What the info popup and the info box say about one object: its name, description, keywords and rarity colours.</summary>
public static partial class ItemDescription
{
    public const string ToolTipKey = "tool_tip";
    public const string Unknown = "???";

    private const int TextStone = 17006;
    private const int TextChips = 19001;
    private const int TextCollectionBonus = 51163;

    /// <summary>The tint of the rarity frame and the colour of the name, by joker tier; other tiers stay white.</summary>
    public static (Color Frame, Color Name) TierColors(int tier) => tier switch
    {
        2 => (Color.Rgb(0x00A645), Color.Rgb(0x058FFF)),
        3 => (Color.Rgb(0x0077A6), Color.Rgb(0xFFDE00)),
        4 => (Color.Rgb(0xA63200), Color.Rgb(0xFF0050)),
        _ => (Color.White, Color.White),
    };

    public static string CardName(PlayingCard? card) => card?.GetEnhanceType() == ETB_ENHANCE_TYPE.STONE
        ? Managers.UI.GetText(TextStone)
        : Managers.UI.GetText(card?.CardData?.Name_key ?? 0);

    public static string CardInfo(PlayingCard card) => Managers.UI.Format(TextChips, card.GetChip());

    /// <summary>The name without its markup.</summary>
    public static string JokerName(UTBJoker_Record? joker) => StripTags(Managers.UI.GetText(joker?.Name_Key ?? 0));

    /// <summary>The description, and the damage that the player's own level of the joker adds.</summary>
    public static string JokerInfo(InGameJoker joker, bool isInGame)
    {
        string info = ManagerGame.GetJokerInfo(joker, isInGame);
        int level = Managers.UserData.Goods.GetJokerData(joker.JokerData.Idx).Lv;
        if (level > 0)
            info += "\n" + Managers.UI.Format(TextCollectionBonus, (level * Managers.Table.config_setting.joker_piece_enhance_att_damages).ToInvariantText());
        return info;
    }

    /// <summary>The name of what a popup describes, or the empty text when the object or its row is missing.</summary>
    public static string NameOf(ETB_CARD_TYPE type, PlayingCard? card, InGameJoker? joker, InGameConsumeItem? item, InGameScrollItem? scroll) =>
        Managers.UI.GetText(type switch
        {
            ETB_CARD_TYPE.PLAYING_CARD => card?.CardData?.Name_key,
            ETB_CARD_TYPE.JOKER => joker?.JokerData.Name_Key,
            ETB_CARD_TYPE.CONSUME_ITEM => item?.ConsumeItemData.Name_Key,
            ETB_CARD_TYPE.SCROLL_ITEM => scroll?.ScrollItemData.Name_Key,
            _ => null,
        } ?? 0);

    /// <summary>Whether keyword tooltips are on; the switch is created, on, the first time it is asked.</summary>
    public static bool AreToolTipsOn()
    {
        if (!Preferences.Current.HasKey(ToolTipKey))
            Preferences.Current.SetInt(ToolTipKey, 1);
        return Preferences.Current.GetInt(ToolTipKey) != 0;
    }

    public static List<string> UsableToolTips(IEnumerable<string?> keywords) =>
        [.. keywords.Where(keyword => !string.IsNullOrEmpty(keyword) && keyword != " ").Select(keyword => keyword!)];

    /// <summary>The text without its markup tags.</summary>
    public static string StripTags(string text) => TagPattern().Replace(text, "");

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex TagPattern();
}
