/*
 * Shows a single mail and lets the player receive it. OnOpenStart takes the mail and a callback
 * from the open parameters, and OnRefresh writes the mail into the controls that Layout built.
 * OnClickReceive requests the receipt and, on success, tells the opener through the callback
 * before closing. The cells of the horizontal list each draw one item.
 */
namespace KIVARA;

/// <summary>One mail: its title, its message, its dates and the items it holds, with the button that receives them.</summary>
[Prefab("ui_mail_info_popup", EUI_LoadType.COMMON)]
public sealed class UIMailInfoPopup : UIBase
{
    private const int TextReceive = 825163;

    private UIText _textTitle = null!;
    private UIRichText _textContent = null!;
    private UIText _textReservationDate = null!;
    private UIText _textExpirationDate = null!;
    private UIDynamicScrollView<UIMailInfoItemSubItem> _dynamicScrollView = null!;
    private Action? _callbackReceive;
    private Data_Post? _postData;

    public int ItemCount { get; private set; }

    protected override Node Layout()
    {
        Dismissible();
        _dynamicScrollView = new(() => new UIMailInfoItemSubItem(), Axis.Horizontal, spacing: 12);
        return Kit.Popup(
            _textTitle = Kit.RibbonText(),
            Close,
            Kit.Row(12, _textReservationDate = Kit.Text(TextStyles.PaperQuiet).AlignedTo(Anchor.Left).Growing(),
                _textExpirationDate = Kit.Text(TextStyles.PaperCaption)).Filling(),
            Kit.Scroll(0, _textContent = Kit.Paragraph(TextStyles.PaperMessage).Filling()).Tall(300),
            _dynamicScrollView.Filling().Tall(UIRewardSubItem.Side + 8),
            Kit.PrimaryButton(TextReceive, OnClickReceive).Filling());
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        // Both parameters have to be read before OnRefresh, which draws nothing while _postData is
        // null.
        _postData = GetOpenParam<Data_Post>("postData");
        _callbackReceive = GetOpenParam<Action>("callbackReceive");
        _isClosedMe = true;
        OnRefresh();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        // Turns away a missing mail as well as one with an empty inDate; the controls and
        // ItemCount then keep their former values.
        if (_postData is not { inDate.Length: > 0 } post)
            return;

        ItemCount = post.listItem.Count;
        // The count and the cells use the same local post, so a cell drawn later still reads the
        // mail that the count came from.
        _dynamicScrollView.Make(post.listItem.Count, (i, cell) => cell.Set(i, post.listItem[i]));
        _textTitle.Text = post.title;
        _textContent.Text = post.content;
        bool coupon = post.postType == PostType.Coupon;
        // A coupon shows no dates. Both labels are switched on every refresh, so an ordinary mail
        // shown after a coupon gets them back.
        _textReservationDate.Active = _textExpirationDate.Active = !coupon;
        if (!coupon)
            (_textReservationDate.Text, _textExpirationDate.Text) = UIMailPopup.Dates(post);
    }

    public void OnClickReceive()
    {
        if (_postData is not { } post)
            return;

        Managers.Social.PostReceive(post.postType, post.inDate, (result, _) =>
        {
            // After a failure the popup stays open with its mail, so the player can press again.
            if (result != E_RESULT.SUCCESS)
                return;

            // When the mailbox list opened this popup, the callback reloads the mails from the
            // server.
            _callbackReceive?.Invoke();
            Close();
        });
    }
}

/// <summary>An item that a mail holds.</summary>
public sealed class UIMailInfoItemSubItem : Node
{
    private readonly Image _imgFirstItem = Kit.Icon("", 70);
    private readonly UIText _itemCount = Kit.Text(TextStyles.Badge).AlignedTo(Anchor.Right);

    public UIMailInfoItemSubItem() => this.Sized(UIRewardSubItem.Side).With(
        new Box(BoxStyles.Item).Stretched(),
        _imgFirstItem,
        _itemCount.AlongBottom(28, 4, 8));

    public void Set(int index, Data_Item item)
    {
        if (ShopFormat.Item(item.Idx) is { } row)
            _imgFirstItem.SetSprite(EUI_AtlasType.UI, row.Image_Name);
        // The invariant culture keeps the count independent of the chosen language, without group
        // separators: 12500 is written as 12500.
        _itemCount.Text = item.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
