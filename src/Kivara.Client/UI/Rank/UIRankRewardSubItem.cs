/*
 * Draws one reward tier from its JSON node. Set stores the node and calls OnRefresh, which reads
 * the range of places, the item's picture and the count from it and rewrites each part, so a row
 * can be given another tier.
 */
namespace KIVARA;

/// <summary>A reward tier of a board: the places it covers, and what it pays.</summary>
public sealed class UIRankRewardSubItem : Node
{
    private const int TextEveryone = 51350;
    private const int MedalPlaces = 3;

    private readonly Image _imgRankIcon = Kit.Icon("icon_ranking1", 56);
    private readonly Image _imgRankRewardIcon = Kit.Icon("icon_gold", 56);
    private readonly UIText _textCount = Kit.Text(TextStyles.PaperStrong);
    private readonly UIText _textTitle = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left);

    public UIRankRewardSubItem()
    {
        this.Filling().Tall(80).With(
            new Box(BoxStyles.PaperRow).Stretched(),
            Kit.Row(12,
                new Node().Sized(64, 64).With(_imgRankIcon.At(Anchor.Center)),
                _textTitle.Growing(),
                _imgRankRewardIcon,
                _textCount).Stretched(new Insets(18, 0)));
    }

    public JsonNode? Tier { get; private set; }

    public string Title => _textTitle.Text;

    public void Set(JsonNode tier)
    {
        // Stored first, because OnRefresh takes no argument and reads the tier from here.
        Tier = tier;
        OnRefresh();
    }

    public void OnRefresh()
    {
        int start = Tier.GetParseKeyInt("startRank");
        int end = Tier.GetParseKeyInt("endRank");
        _imgRankRewardIcon.SetSprite(EUI_AtlasType.UI, Tier.Member("item").GetParseKeyString("Image_Name"));
        // Places 1 to 1 give a medal, and 4 to 10 give the title "4 ~ 10". A start of 0 marks the
        // tier for everyone and is excluded first, as its end could also be below 4.
        bool isMedal = start != 0 && end < MedalPlaces + 1;
        // The title keeps its room when a medal stands for it, so that the rows line up.
        _imgRankIcon.Active = isMedal;
        if (isMedal)
            _imgRankIcon.SetSprite(EUI_AtlasType.UI, $"icon_ranking{end}");

        // Empty beside a medal, the text for everyone at a start of 0, otherwise the range.
        _textTitle.Text = isMedal ? "" : start == 0 ? Managers.UI.GetText(TextEveryone) : $"{start} ~ {end}";

        _textCount.Text = Tier.GetParseKeyLong("itemCount").ToInvariantText();
    }
}
