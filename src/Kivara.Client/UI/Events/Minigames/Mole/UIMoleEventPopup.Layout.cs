/*
 * Builds the page of the mole event: an info header above two panels, a lobby and the game, of
 * which the lobby is shown first and the game starts hidden. Layout creates the controls and
 * stores them in fields that have no value before it has run. It leaves the milestone column
 * empty; BuildMilestones fills that from the score table, so it must come after Layout.
 */
using System.Globalization;

namespace KIVARA;

partial class UIMoleEventPopup
{
    private const int TextTitle = 915100;
    private const int TextToday = 915101;
    private const int TextMilestones = 915102;
    private const int TextMilestoneScore = 915103;
    private const int TextIntro = 915108;

    private UIArcadeEventInfo _info = null!;
    private Node _goLobbyPanel = null!;
    private Node _goGamePanel = null!;
    private List<Image> _listPlayPointIcon = null!;
    private List<Image> _listTradeTokenIcon = null!;
    private UIMoleEventGame _game = null!;
    private Slider _sliderDailyPoint = null!;
    private UIText _textDailyPointCount = null!;
    private ActionButton _btnStart = null!;
    private UIRedDot _reddotPlayReward = null!;
    private Column _milestones = null!;

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.FUND];
        // These two fields point at controls owned by the info header, so setting them changes the
        // header itself and they must not be added to the page again.
        _info = new UIArcadeEventInfo(TextToday, OnClick_Help);
        (_sliderDailyPoint, _textDailyPointCount) = (_info.DailyGauge, _info.DailyCount);
        _listTradeTokenIcon = [_info.TradeTokenIcon];
        _listPlayPointIcon = [];
        // The game receives this popup as the node it runs on, so its loop and frame times come
        // from the popup and not from the game's own panel.
        _game = new UIMoleEventGame(this);
        _reddotPlayReward = new UIRedDot();
        _btnStart = Kit.PrimaryButton(CommonTextStart, OnClick_StartGame).Sized(250, 86);
        var buttons = Kit.Row(
            11,
            Kit.SecondaryButton(TextRewards, OnClick_PlayReward).Sized(200, 86).With(_reddotPlayReward.Sized(26).CenteredAt(Anchor.TopRight, -10, -10)),
            Kit.SecondaryButton(TextExchange, OnClick_TradeShop).Sized(200, 86),
            _btnStart);
        _milestones = Kit.Column(10);
        // Each hole is drawn as back, figure and front, with back and front at the same centre and
        // size, so that the front rim covers the foot of the figure. Moving a hole means moving
        // all three lines together.
        var field = new Node().Sized(Kit.PageWidth, 300).With(
            new Image(Managers.Resource.GetSprite(EUI_AtlasType.UI, "mole_field")) { Fit = ImageFit.Stretch }.Stretched(),
            Kit.Icon("mole_hole", 200).CenteredAt(Anchor.Center, -190, -40),
            Kit.Icon("mole_trap", 130).CenteredAt(Anchor.Center, -190, -50),
            Kit.Icon("mole_hole_front", 200).CenteredAt(Anchor.Center, -190, -40),
            Kit.Icon("mole_hole", 220).CenteredAt(Anchor.Center, 0, -50),
            Kit.Icon("mole_happy", 170).CenteredAt(Anchor.Center, 0, -58),
            Kit.Icon("mole_hole_front", 220).CenteredAt(Anchor.Center, 0, -50),
            Kit.Icon("mole_hole", 200).CenteredAt(Anchor.Center, 190, -40),
            Kit.Icon("mole_up", 140).CenteredAt(Anchor.Center, 190, -52),
            Kit.Icon("mole_hole_front", 200).CenteredAt(Anchor.Center, 190, -40),
            Kit.Icon("lantern_idle", 110).CenteredAt(Anchor.TopRight, -60, -60));
        var intro = Kit.Column(0, Kit.Paragraph(TextStyles.Strong, TextIntro)).On(BoxStyles.Well, new(24, 14)).Wide(Kit.PageWidth);
        var card = Kit.Column(14, Kit.Text(TextStyles.Heading, TextMilestones), _milestones).On(BoxStyles.Card, new(28, 20)).Wide(Kit.PageWidth);
        _goLobbyPanel = Kit.Column(18, field, intro, card, Kit.Spacer(), buttons).Named("lobby_panel").Filling().Growing();
        // The game supplies its own panel and the popup just places it; hiding it here keeps the
        // lobby as the first view.
        _goGamePanel = _game.Panel.Hidden();
        return Kit.Page(Kit.Text(TextStyles.Title, TextTitle), Close, _info, _goLobbyPanel, _goGamePanel);
    }

    private const int CommonTextStart = 915001;
    private const int TextRewards = 915003;
    private const int TextExchange = 915004;

    /// <summary>A row for each score that pays, with the carrots that it adds.</summary>
    private void BuildMilestones()
    {
        // The event's token decides both the icon and which rewards are counted below. If the item
        // table has no entry for it, the rows are still built with an empty icon name.
        int token = Managers.Promotion.GetEventTradeTokenIdx(E_PROMOTION.MOLE);
        string icon = Managers.Table.out_game_item.GetData(token)?.Image_Name ?? "";
        foreach (var row in Managers.Table.out_game_event_mole_score.arrayTable)
        {
            // Sums just the rewards paid in the event's token: a row with 3 tokens, 5 of another
            // item and 2 more tokens shows +5, and a row without tokens shows +0.
            long count = Util.ConvertRewardItems(row.Ach_Reward).Where(item => item.Idx == token).Sum(item => item.Count);
            var amount = Kit.Text(TextStyles.Number).AlignedTo(Anchor.Right).Wide(90);
            amount.Text = string.Format(Managers.UI.Culture, "+{0:N0}", count);
            var score = Kit.Text(TextStyles.Strong).AlignedTo(Anchor.Left).Growing();
            score.Text = Managers.UI.Format(TextMilestoneScore, row.Ach_Score.ToString("N0", Managers.UI.Culture));
            // The 56 is the card's side padding of 28 taken twice, so the row fits inside the
            // card; change it together with that padding. Rows are appended to what the column
            // already holds, so a second call would list them again.
            _milestones.Add(Kit.Row(12, Kit.Icon("icon_star", 36), score, Kit.Icon(icon, 40), amount)
                .On(BoxStyles.Well, new(16, 6)).Wide(Kit.PageWidth - 56).Tall(56));
        }
    }
}
