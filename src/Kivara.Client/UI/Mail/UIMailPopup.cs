using System.Globalization;

namespace KIVARA;

/// <summary>The mailbox: every mail with its first item, receive-all, and a reload from the server at most every ten seconds.</summary>
[Prefab("ui_mail_popup", EUI_LoadType.COMMON)]
public sealed class UIMailPopup : UIBase
{
    public const string RefreshLock = "POST";
    public const int RefreshSeconds = 10;

    private const int TextTitle = 825160;
    private const int TextEmpty = 825161;
    private const int TextReceiveAll = 825162;
    private const int TextLoadFailed = 51173;
    private const int TextWaitToRefresh = 51376;

    private UIText _uiTextEmpty = null!;
    private UIDynamicScrollView<UIMailSubItem> _dynamicScrollView = null!;
    private ActionButton _uiReceiveAll = null!;
    private List<Data_Post> _listPostData = [];

    public IReadOnlyList<Data_Post> Posts => _listPostData;

    public bool ShowsEmpty => _uiTextEmpty.Active;

    public bool CanReceiveAll => _uiReceiveAll.Interactable;

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.SERVER];
        _dynamicScrollView = new(() => new UIMailSubItem(), spacing: 10);
        return Kit.Popup(
            TextTitle,
            Close,
            new Node().Filling().Tall(860).With(
                _dynamicScrollView.Stretched(),
                _uiTextEmpty = Kit.Text(TextStyles.PaperQuiet, TextEmpty)),
            Kit.Buttons(
                Kit.Button(ButtonTone.Secondary, 0, OnClickRefreshData).With(Kit.Icon("icon_reroll", 44)).Sized(120, 86),
                _uiReceiveAll = Kit.PrimaryButton(TextReceiveAll, OnClickReceiveAll)));
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        // Mail that the backend has announced since the last load is not held yet: the mailbox is read again before it is
        // shown, so that it never says it is empty beside the notice of a new mail.
        bool announced = Managers.Social.IsPostNotification;
        _listPostData = Managers.Social.GetPostListAll();
        Managers.Social.SetPostNotification(false);
        DrawInfo();
        if (announced)
            Reload();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        DrawInfo();
    }

    private void DrawInfo()
    {
        _uiTextEmpty.Active = _listPostData.Count == 0;
        _dynamicScrollView.Make(_listPostData.Count, (i, cell) => cell.Set(i, _listPostData[i], Reload));
        _uiReceiveAll.Interactable = _listPostData.Count > 0;
    }

    /// <summary>After a receive the mailbox is read again from the server, not edited here.</summary>
    private void Reload() => Managers.Social.PostLoad(CallbackNetworkLoad);

    public void CallbackNetworkLoad(E_RESULT result)
    {
        if (result != E_RESULT.SUCCESS)
        {
            Managers.UI.ShowToast(TextLoadFailed);
            Close();
            return;
        }

        _listPostData = Managers.Social.GetPostListAll();
        DrawInfo();
    }

    public void OnClickReceiveAll()
    {
        if (_listPostData.Count == 0)
            return;

        Managers.Social.PostReceiveAll((result, _) =>
        {
            if (result == E_RESULT.SUCCESS)
                Reload();
        });
    }

    public void OnClickRefreshData() => RefreshData().Forget();

    private async Task RefreshData()
    {
        int left = Managers.Time.GetServerRefreshLockTime(RefreshLock);
        if (left > 0)
        {
            Managers.UI.ShowToast(Managers.UI.Format(TextWaitToRefresh, left));
            return;
        }

        Managers.UI.ShowLoading();
        var result = await Managers.Social.PostLoad();
        Managers.UI.CloseLoading();
        if (result != E_RESULT.SUCCESS)
            return;

        CallbackNetworkLoad(result);
        Managers.Time.AddServerRefreshTimeLock(RefreshLock, RefreshSeconds);
    }

    /// <summary>The day a mail was sent, and the time it expires to the second, both as the chosen language writes them.</summary>
    public static (string Reservation, string Expiration) Dates(Data_Post post) =>
        (post.GetReservationDateTime().ToString("d", Managers.UI.Culture),
            Managers.UI.Format(UIMailSubItem.TextExpiration, post.GetExpirationDateTime().ToString("G", Managers.UI.Culture)));
}

/// <summary>A mail of the list: its title, its dates and its first item. A tap opens it.</summary>
public sealed class UIMailSubItem : UIButton
{
    public const int TextExpiration = 51210;

    private readonly Node _imgItemBox;
    private readonly Image _imgFirstItem = Kit.Icon("", 64);
    private readonly UIText _itemCount = Kit.Text(TextStyles.Badge).AlignedTo(Anchor.Right);
    // A long title wraps beside the item rather than running under it.
    private readonly UIText _textTitle = Kit.Paragraph(TextStyles.PaperStrong).AlignedTo(Anchor.Left);
    private readonly UIText _textReservationDate = Kit.Text(TextStyles.PaperQuiet).AlignedTo(Anchor.Left);
    private readonly UIText _textExpirationDate = Kit.Text(TextStyles.PaperCaption).AlignedTo(Anchor.Left);
    private Action? _callbackReceive;
    private Data_Post? _postData;

    public UIMailSubItem() : base(null)
    {
        _imgItemBox = new Box(BoxStyles.Item).Sized(92).With(_imgFirstItem, _itemCount.AlongBottom(28, 4, 8));
        this.Named("OnClickPost").Tall(150).With(Kit.Row(16,
            Kit.Icon("icon_mail", 56),
            new Column(4) { Align = Anchor.Left }.With(_textTitle, _textReservationDate, _textExpirationDate).Growing(),
            _imgItemBox).On(BoxStyles.PaperRow, new(16, 8)).Stretched());
        FillsAcross = true;
        Clicked += OnClickPost;
    }

    public Data_Post? Post => _postData;

    public bool ShowsDates => _textReservationDate.Active;

    public string ExpirationText => _textExpirationDate.Text;

    public bool ShowsItem => _imgItemBox.Active;

    /// <summary>The sprite of the first item as shown; empty when none is.</summary>
    public string ItemSprite => _imgItemBox.Active && _imgFirstItem.Active ? _imgFirstItem.Sprite?.Name ?? "" : "";

    public void Set(int index, Data_Post post, Action callbackReceive)
    {
        (_postData, _callbackReceive) = (post, callbackReceive);
        if (post.inDate.Length == 0)
        {
            Active = false;
            return;
        }

        Active = true;
        _textTitle.Text = post.title;
        bool coupon = post.postType == PostType.Coupon;
        _textReservationDate.Active = _textExpirationDate.Active = !coupon;
        if (!coupon)
            (_textReservationDate.Text, _textExpirationDate.Text) = UIMailPopup.Dates(post);

        // A cell is reused for another mail: what it showed of the last one goes, even when this item has no picture.
        _imgItemBox.Active = post.listItem.Count > 0;
        var row = post.listItem.Count > 0 ? ShopFormat.Item(post.listItem[0].Idx) : null;
        _imgFirstItem.Active = row != null;
        _itemCount.Text = post.listItem.Count > 0 ? post.listItem[0].Count.ToString(CultureInfo.InvariantCulture) : "";
        if (row != null)
            _imgFirstItem.SetSprite(EUI_AtlasType.UI, row.Image_Name);
    }

    public void OnClickPost()
    {
        if (_postData == null)
            return;

        Action receive = () => _callbackReceive?.Invoke();
        Managers.UI.ShowPopup("ui_mail_info_popup", EUI_LoadType.COMMON, new() { ["postData"] = _postData, ["callbackReceive"] = receive });
    }
}
