/*
 * Controls the shop popup: which page is open, what the goods header shows and when the tab dots
 * are lit. An opening or a tab click ends in OnChangeTeb, where _type changes, pages are opened
 * and closed and the tab is lit; asking for the current type only redraws. A refresh redraws the
 * header and the current page. Play points are also updated on every late update, where the two
 * info panels react to the end of a touch. Layout must have built the nodes before any of this
 * runs.
 */
namespace KIVARA;

/// <summary>The shop: a goods header, seven tabs and the page of the tab shown.</summary>
[Prefab("ui_lobby_shop_popup", EUI_LoadType.SHOP)]
public sealed partial class UIShopPopup : UIBase
{
    /// <summary>
    /// Under this key and the next is stored the day on which the tab was last clicked, as text
    /// from Today.
    /// </summary>
    public const string MileageSeenKey = "shop_mileage_reddot";
    public const string PremiumMileageSeenKey = "shop_mileage_p_reddot";

    /// <summary>
    /// Stays NONE until the first OnChangeTeb. An opening without a TYPE parameter returns to the
    /// type held here.
    /// </summary>
    private EUI_SHOP_TYPE _type = EUI_SHOP_TYPE.NONE;

    /// <summary>
    /// Translates between tab positions and types, so its order must match _gameobjectTabList and
    /// TabTexts.
    /// </summary>
    private readonly EUI_SHOP_TYPE[] _tabType =
    [
        EUI_SHOP_TYPE.BANNER, EUI_SHOP_TYPE.SPECIAL, EUI_SHOP_TYPE.TIME_LIMITED, EUI_SHOP_TYPE.EVENT,
        EUI_SHOP_TYPE.CASH, EUI_SHOP_TYPE.MILEAGE, EUI_SHOP_TYPE.MILEAGE_P,
    ];

    public EUI_SHOP_TYPE CurrentType => _type;

    public IReadOnlyList<UIShopTypeBase> Pages => _gameobjectTabList;

    /// <summary>
    /// Takes the first page of the class and throws if there is none. For UIShopTypeMileage that is
    /// the NORMAL page, which stands before the PREMIUM one.
    /// </summary>
    public T Page<T>() where T : UIShopTypeBase => _gameobjectTabList.OfType<T>().First();

    protected override void OnCreate()
    {
        base.OnCreate();
        _isClosedMe = true;
        Managers.UI.ShopBase = this;
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        // An explicit TYPE wins, then the type shown last, then SPECIAL.
        var type = HasOpenParam("TYPE") ? GetOpenParam<EUI_SHOP_TYPE>("TYPE")
            : _type != EUI_SHOP_TYPE.NONE ? _type
            : EUI_SHOP_TYPE.SPECIAL;
        OnChangeTeb(type);
        DrawInfo();

        _redDotCash.SetCondition(() => Managers.Shop.IsCashFreeReward(EUI_SHOP_TYPE.CASH));
        // Lit until the tab is clicked that day: a missing entry reads as an empty text, and
        // yesterday's entry differs from today's.
        _redDotMileage.SetCondition(() => Preferences.Current.GetString(MileageSeenKey, "") != Today());
        _redDotMileageP.SetCondition(() => Preferences.Current.GetString(PremiumMileageSeenKey, "") != Today());
        // The conditions have to be set before this, since it evaluates them.
        Array.ForEach([_redDotCash, _redDotMileage, _redDotMileageP], dot => dot.UpdateRedDot());
    }

    /// <summary>
    /// The page that an opening shows first, the special packages, with their banners, so that the still lobby renders their pictures
    /// and draws them ahead. The page is left shown, as the opening shows it; the opening still lays the page out afresh.
    /// </summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        // Leaves _type alone, so that a first opening still finds NONE there and runs OnChangeTeb
        // in full instead of taking its redraw branch.
        int first = Array.IndexOf(_tabType, EUI_SHOP_TYPE.SPECIAL);
        for (int i = 0; i < _gameobjectTabList.Count; i++)
            _gameobjectTabList[i].Active = i == first;

        if (_gameobjectTabList[first] is UIShopTypePackage page)
        {
            // Prepares the page's data before drawing it, without going through OnOpenStart.
            page.SetInfo();
            page.DrawInfo();
        }
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        Redraw();
    }

    public void OnClickTab(int idx)
    {
        // An index outside 0 to 6 falls back to SPECIAL rather than failing on the array.
        var type = idx is >= 0 and < 7 ? _tabType[idx] : EUI_SHOP_TYPE.SPECIAL;
        if (type == EUI_SHOP_TYPE.MILEAGE)
            Preferences.Current.SetString(MileageSeenKey, Today());
        else if (type == EUI_SHOP_TYPE.MILEAGE_P)
            Preferences.Current.SetString(PremiumMileageSeenKey, Today());
        OnChangeTeb(type);
    }

    public void OnChangeTeb(EUI_SHOP_TYPE type)
    {
        // The current page is only redrawn here; its OnOpenStart is not called again.
        if (type == _type)
        {
            Redraw();
            return;
        }

        _type = type;
        // A type without a tab gives -1: each page is then hidden and closed, and no tab is lit.
        int k = Array.IndexOf(_tabType, type);
        for (int i = 0; i < _gameobjectTabList.Count; i++)
        {
            var page = _gameobjectTabList[i];
            // Activated before OnOpenStart, so the page opens while already shown. Pages that were
            // not open receive OnCloseStart too, so that call must tolerate repetition.
            page.Active = i == k;
            if (i == k)
                page.OnOpenStart();
            else
                page.OnCloseStart();
        }

        _BaseSelected.Select(k);
    }

    private void Redraw()
    {
        DrawInfo();
        _BaseSelected.Select(Array.IndexOf(_tabType, _type));
        int k = Array.IndexOf(_tabType, _type);
        // While _type is NONE the index is -1, and only the header is drawn.
        if (k >= 0)
            _gameobjectTabList[k].DrawInfo();
    }

    /// <summary>The header: play points, then the diamonds in total, paid and free, and gold.</summary>
    private void DrawInfo()
    {
        RefreshPlayPoint();
        var goods = Managers.Goods;
        _textDia.Text = ShopFormat.Count(goods.GetCount(E_GOODS.DIAMOND));
        _textDiaPaid.Text = ShopFormat.Count(goods.GetCount(E_GOODS.DIAMOND_P));
        _textDiaFree.Text = ShopFormat.Count(goods.GetCount(E_GOODS.DIAMOND_F));
        _textGold.Text = ShopFormat.Count(goods.GetCount(E_GOODS.GOLD));
    }

    private void RefreshPlayPoint()
    {
        long points = Managers.Game.GetPlayPoint();
        // A level without data gives a maximum of 0.
        int max = Managers.Game.GetUserLvData(Managers.UserData.Record.dataPlayerInfo.Level)?.Play_Point_Max ?? 0;
        // In English grouping, 0 points of 120 read "0/120", 75 read "75/120" and 12,500 read
        // "9,999+/120". The panel below shows the full count instead.
        _textPlayPoint.Text = PlayPointText(points, max);
        _textPlayPointInfo.Text = ShopFormat.Count(points);
        _textPlayPointTime.Text = Util.MinutesAndSeconds(Managers.Game.GetPlayPointTime());
    }

    /// <summary>The play points over their maximum, as the language groups digits, with more than 9,999 written as that and a plus.</summary>
    public static string PlayPointText(long points, int max) => points switch
    {
        < 1 => string.Format(Managers.UI.Culture, "0/{0:#,###}", max),
        > 9999 => string.Format(Managers.UI.Culture, "{0:N0}+/{1:#,###}", 9999, max),
        _ => string.Format(Managers.UI.Culture, "{0:#,###}/{1:#,###}", points, max),
    };

    private static string Today() => Managers.Time.GetTodayText();

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        // Runs each time so that the points and the time to the next one keep moving while the
        // popup is open.
        RefreshPlayPoint();
        var input = App.Current.Input;
        // Reacts only when a touch ends, so holding or dragging does not change the panels.
        if (input.Touch != TouchPhase.Ended)
            return;

        // Each panel is tested against its own box, so a tap on one box opens its panel and closes
        // the other.
        TogglePanel(_goDiaBox, _goDiaInfo, input.PointerPosition);
        TogglePanel(_goPlayPointBox, _goPlayPointInfo, input.PointerPosition);
    }

    private static void TogglePanel(Node box, Node panel, Vector2 pointer)
    {
        // A second tap on the box leaves its panel open. A tap anywhere else closes it, including
        // one on the panel itself where it lies outside the box.
        if (box.WorldRect.Contains(pointer))
            panel.Active = true;
        else if (panel.Active)
            panel.Active = false;
    }
}
