/*
 * Shows the open gacha banners as tabs above one of two pages: the normal page for type 1 and the
 * pick page for other types. MakeTab reads the banner list, rebuilds the strip and fills
 * _objectTabs, so it has to run before OnChangeTeb and DrawTabs can find anything. OnChangeTeb
 * changes _type and loads the matching page, while DrawInfo redraws what the current _type already
 * shows. TabStrip calls OnScrollValueChanged after each layout to keep the arrows right, and
 * SummonBanners builds the artwork that is placed on the pick page.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>The summon screen of the lobby: a strip with a tab for every open banner, and the page of the banner chosen.</summary>
[Prefab("ui_summon_base", EUI_LoadType.SUMMON)]
public sealed class UISummonBase : UIBase
{
    private const int TextPickUp = 51065;
    private static readonly Color TabTextGrey = new(140 / 255f, 140 / 255f, 140 / 255f, 1);

    private ScrollView _uiTabScrollRect = null!;
    private Row _uiTabContent = null!;
    private Node _uiTabArrowLeft = null!;
    private Node _uiTabArrowRight = null!;
    private Node _goAdSummonButton = null!;
    private UISummonTypeNormal _uiContentNormal = null!;
    private UISummonTypePick _uiContentPick = null!;
    /// <summary>
    /// Maps tab nodes to banner types. MakeTab empties it together with the strip, so it holds no
    /// tab that has been destroyed.
    /// </summary>
    private readonly Dictionary<Node, int> _objectTabs = [];
    /// <summary>
    /// Type of the banner on show. It starts at 0, so a first opening with the default type 1 takes
    /// the full switch in OnChangeTeb and not the mere redraw.
    /// </summary>
    private int _type;
    private List<UTBOut_Game_Gacha_Master_Record> _dataInfoGachaMasterList = [];

    public int CurrentType => _type;

    public IReadOnlyList<UTBOut_Game_Gacha_Master_Record> Banners => _dataInfoGachaMasterList;

    public IReadOnlyList<Node> Tabs => _uiTabContent.Children;

    /// <summary>Whether the strip shows its arrow toward tabs beyond its left edge, and toward tabs beyond its right.</summary>
    public (bool Left, bool Right) TabArrows => (_uiTabArrowLeft.Active, _uiTabArrowRight.Active);

    public UISummonTypeNormal NormalPage => _uiContentNormal;

    public UISummonTypePick PickPage => _uiContentPick;

    /// <summary>
    /// Returns false for a tab that a later MakeTab has replaced, because such a node is no longer
    /// in _objectTabs.
    /// </summary>
    public bool IsTabSelected(Node tab) => _objectTabs.ContainsKey(tab) && TabPart<Node>(tab, "selected")?.Active == true;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        _uiContentNormal = new UISummonTypeNormal();
        _uiContentPick = new UISummonTypePick();
        _uiContentPick.Active = false;
        _uiTabContent = new Row(12);
        _uiTabScrollRect = new ScrollView(_uiTabContent, Axis.Horizontal).Filling().Tall(96);

        _uiTabArrowLeft = Kit.Icon("icon_arrow_left", 36).At(Anchor.Left, -30, 0);
        _uiTabArrowRight = Kit.Icon("icon_arrow_right", 36).At(Anchor.Right, 30, 0);
        _goAdSummonButton = new Node();
        return new Node().Stretched().With(
            Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, StagePage.Backdrop),
            new Box(BoxStyles.Dim).Stretched(),
            new Column(16) { Align = Anchor.Top }.AlongMiddle(Kit.PageWidth, StagePage.TopRoom, StagePage.BottomRoom).With(
                new TabStrip(OnScrollValueChanged).Filling().Tall(96).With(_uiTabScrollRect.Stretched(), _uiTabArrowLeft, _uiTabArrowRight),
                new Node().Filling().Growing().With(_uiContentNormal, _uiContentPick)),
            _goAdSummonButton.Hidden());
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        int type = HasOpenParam("type") ? GetOpenParam<int>("type") : 1;
        _goAdSummonButton.Active = true;
        // The tabs and the banner list must exist first, because OnChangeTeb looks up the row in
        // the list and lights the tab through _objectTabs.
        MakeTab();
        OnChangeTeb(type);
    }

    /// <summary>
    /// The tab strip and the page of the ordinary summon, which an opening shows unless told otherwise, with its ticket and its
    /// counts, so that the still lobby renders their pictures and draws them ahead; the opening makes the tabs and the page afresh.
    /// </summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        MakeTab();
        if (_dataInfoGachaMasterList.FirstOrDefault(row => row.Type_ == 1) is not { } normal)
            return;

        // _type is left as it is. Before a first opening it is still 0, so that opening sees a
        // change of type and runs the page's own OnOpenStart.
        _uiContentNormal.Active = true;
        _uiContentPick.Active = false;
        _uiContentNormal.SetDataInfo(normal);
        _uiContentNormal.DrawUI();
    }

    protected override void OnCloseEnd()
    {
        base.OnCloseEnd();
        // Undoes the subscription made at the end of MakeTab; the next MakeTab subscribes again.
        _uiTabScrollRect.Scrolled -= OnScrollValueChanged;
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        // The new tabs start with their "selected" part hidden, so DrawInfo has to follow to light
        // the current one.
        MakeTab();
        DrawInfo();
    }

    public void OnClickTab(int type) => OnChangeTeb(type);

    private void MakeTab()
    {
        // Goes through a copy, because destroying a child may change the collection being
        // enumerated.
        foreach (var child in _uiTabContent.Children.ToList())
            child.Destroy();
        _objectTabs.Clear();
        _dataInfoGachaMasterList = Managers.Gacha.GetMasterList();
        foreach (var row in _dataInfoGachaMasterList)
        {
            // Declared inside the loop, so that each tab's click handler captures its own type.
            int type = row.Type_;
            var tab = _uiTabContent.Add(SummonTab(type == 1, () => OnChangeTeb(type)));
            var dot = TabPart<UIRedDot>(tab, "ui_red_dot")!;
            if (type != 1)
            {
                // Finds the featured bookmark in steps: the gacha data row with Idx 1, then its
                // item, then the bookmark that the item points to. A gap at any step gives null.
                var featured = Managers.Table.out_game_gacha_data.GetData(row.Gacha_Type)?.FirstOrDefault(data => data.Idx == 1);
                var item = featured == null ? null : ShopFormat.Item(featured.ItemIdx);
                var bookmark = item == null ? null : Managers.Table.in_game_bookmark.GetData(item.Item_Index);
                // The tab has already been added to the strip, so it stays there with its default
                // look. It gets no red dot condition and no entry in _objectTabs.
                if (bookmark == null)
                    continue;

                // Pads the number to four digits for the sprite names: Idx 9 gives
                // btn_summon_pickup_0009_disable and btn_summon_pickup_0009_select.
                string id = bookmark.Idx.ToString("0000", CultureInfo.InvariantCulture);
                TabPart<Image>(tab, "base")!.SetSprite(EUI_AtlasType.UI, $"btn_summon_pickup_{id}_disable");
                TabPart<Image>(tab, "selected")!.SetSprite(EUI_AtlasType.UI, $"btn_summon_pickup_{id}_select");
                TabPart<UIText>(tab, "text")!.Text = Managers.UI.GetText(bookmark.Name_Key) + "\n" + Managers.UI.GetText(TextPickUp);
            }

            dot.SetCondition(() => TabRedDot(row));
            dot.UpdateRedDot();
            _objectTabs[tab] = type;
        }

        // MakeTab runs on each opening and refresh. Removing the handler before adding it keeps a
        // single subscription, and removing one that is not attached does nothing.
        _uiTabScrollRect.Scrolled -= OnScrollValueChanged;
        _uiTabScrollRect.Scrolled += OnScrollValueChanged;
    }

    /// <summary>
    /// A free summon lights the dot whatever else holds. Otherwise the dot goes dark once the
    /// looked-up scenario chapter meets its open condition and IsTabOpenedOnce is set; until then,
    /// owning at least one of the banner's ticket item lights it.
    /// </summary>
    private static bool TabRedDot(UTBOut_Game_Gacha_Master_Record row)
    {
        if (Managers.Gacha.IsFreeReward(row))
            return true;

        var game = Managers.Game;
        if (game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, 2) is { } chapter && game.IsChapterOpenCondition(chapter) && Managers.Gacha.IsTabOpenedOnce)
            return false;

        return Managers.Goods.GetCount(row.Item) > 0;
    }

    /// <summary>
    /// Searches hidden nodes too, because the "selected" part of an unchosen tab is hidden. Gives
    /// null when no node has both the type and the name.
    /// </summary>
    private static T? TabPart<T>(Node tab, string name) where T : Node => tab.FindAll<T>(includeHidden: true).Find(node => node.Name == name);

    /// <summary>A tab of the strip: its picture, the picture lit when chosen, its caption and its red dot.</summary>
    private static UIButton SummonTab(bool normal, Action onClick)
    {
        var tab = Kit.Tappable(onClick, normal ? "summon_tab_normal" : "summon_tab_pick").Sized(300, 92);
        var caption = Kit.Text(TextStyles.Badge, normal ? 825128 : 0).Named("text");
        // MakeTab and DrawTabs find these parts by name, so a renamed part breaks them. The red
        // dot is given no name here and has to carry "ui_red_dot" from its own class.
        return tab.With(
            new Box(BoxStyles.Card).Stretched(),
            Kit.Picture(EUI_AtlasType.UI, normal ? "icon_summon" : "icon_summon").Named("base").Sized(70).At(Anchor.Left, 10, 0),
            new Box(BoxStyles.CardSelected with { Top = Color.Clear, Bottom = Color.Clear }).Named("selected").Stretched().Hidden(),
            caption.AlignedTo(Anchor.Left).Stretched(new Insets(88, 0, 8, 0)),
            new UIRedDot());
    }

    /// <summary>
    /// Switches to the banner of the given type. Choosing the type already shown just redraws it,
    /// so the page's OnOpenStart does not run again.
    /// </summary>
    public void OnChangeTeb(int type)
    {
        if (type == _type)
        {
            DrawInfo();
            return;
        }

        // Set before DrawTabs, which compares each tab's type with this field.
        _type = type;
        var row = _dataInfoGachaMasterList.FirstOrDefault(banner => banner.Type_ == type);
        DrawTabs();
        // Without a banner of this type in the list, no tab is lit and both pages stay as they
        // were.
        if (row == null)
            return;

        if (type == 1)
        {
            _uiContentNormal.Active = true;
            // On either page the row is handed over before OnOpenStart, so that the page opens
            // with its banner in place.
            _uiContentNormal.SetDataInfo(row);
            _uiContentNormal.OnOpenStart();
            _uiContentPick.Active = false;
            return;
        }

        // Clears the previous banner's artwork. Unnamed children and images are kept as parts of
        // the page itself; the artwork qualifies for removal because it is a plain node named
        // "banner_detail".
        foreach (var child in _uiContentPick.Banner.Children.Where(child => child.Name != "" && child is not Image).ToList())
        {
            // Renamed and hidden before it is destroyed, so that a lookup by name or a draw cannot
            // pick up the old artwork, even if its removal is not immediate.
            child.Name = "delete";
            child.Active = false;
            child.Destroy();
        }

        if (SummonBanners.Instantiate(row.Prefab_Banner) is { } detail)
        {
            // The name matters: it is what lets the clean-up above recognise this node at the next
            // switch.
            _uiContentPick.Banner.Add(detail.Named("banner_detail").Stretched());
            detail.MoveToBack();
        }

        _uiContentNormal.Active = false;
        _uiContentPick.Active = true;
        _uiContentPick.SetDataInfo(row);
        _uiContentPick.OnOpenStart();
    }

    private void DrawInfo()
    {
        DrawTabs();
        if (_type == 1)
            _uiContentNormal.DrawUI();
        else
            _uiContentPick.DrawUI();
        // A refresh may have changed the number of tabs, and with it whether the strip scrolls at
        // all.
        OnScrollValueChanged();
    }

    private void DrawTabs()
    {
        foreach (var (tab, type) in _objectTabs)
        {
            TabPart<Node>(tab, "selected")!.Active = type == _type;
            TabPart<UIText>(tab, "text")!.Color = type == _type ? Color.White : TabTextGrey;
        }
    }

    /// <summary>
    /// The arrows tell whether the strip goes on beyond either edge, which its width says only once the page has been laid out: an
    /// opening makes its tabs before the strip has its width.
    /// </summary>
    public void OnScrollValueChanged()
    {
        // The position runs from 0 at the left end to 1 at the right, with a margin of 0.01
        // against rounding. At 0 just the right arrow shows, at 0.5 both do, and when all tabs
        // fit, MaxOffset is 0 and neither does.
        float position = _uiTabScrollRect.NormalizedPosition;
        bool scrolls = _uiTabScrollRect.MaxOffset > 0;
        _uiTabArrowLeft.Active = scrolls && position > 0.01f;
        _uiTabArrowRight.Active = scrolls && position < 0.99f;
    }
}

/// <summary>The holder of the summon screen's tab strip, which shows or hides the strip's arrows each time it is laid out.</summary>
internal sealed class TabStrip(Action laidOut) : Node
{
    public override void UpdateLayout()
    {
        // The base call comes first, because the callback reads the scroll range that this layout
        // produces.
        base.UpdateLayout();
        laidOut();
    }
}

/// <summary>The artwork of the pick-up banners, by the name that a banner's row gives.</summary>
public static class SummonBanners
{
    private const int TextFeatured = 825129;

    /// <summary>
    /// Builds a fresh node tree at each call, so the caller may destroy what it gets. An unknown
    /// name gives null, and OnChangeTeb then shows the pick page without artwork. The symbols, the
    /// name and the schedule are left empty here and can be reached by their node names.
    /// </summary>
    public static Node? Instantiate(string name) => name switch
    {
        "summon_banner_pickup" => new Node().With(
            Kit.Picture(EUI_AtlasType.UI, "probability_banner_0009").Named("art").Stretched(6),
            Kit.Picture(EUI_AtlasType.UI).Named("symbol_back").Sized(150).At(Anchor.TopRight, -24, -24),
            Kit.Picture(EUI_AtlasType.UI).Named("symbol_front").Sized(150).At(Anchor.TopRight, -24, -24),
            Kit.Column(4,
                Kit.Text(TextStyles.Accent, TextFeatured).AlignedTo(Anchor.Left),
                Kit.Text(TextStyles.Banner with { Size = 50 }).Named("text_name").AlignedTo(Anchor.Left))
                .At(Anchor.TopLeft, 28, -28),
            Kit.Text(TextStyles.Strong).Named("text_schedule").AlignedTo(Anchor.Left).AlongBottom(44, 24, 28)),
        _ => null,
    };
}
