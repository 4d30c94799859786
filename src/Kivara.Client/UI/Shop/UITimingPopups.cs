/*
 * Shows popups that sell a pack for a limited time: a shared base and three variants that differ
 * in their picture and in the text about what opened the offer. The opener passes the pack's row
 * as "Data"; OnOpenStart pairs it with the player's timing record, or closes the popup if either
 * is missing. DrawUIInfo and DrawUIList then fill the nodes that Layout created, so Layout has to
 * run first. DrawUIInfo runs again after a purchase and is also handed to the countdown, so it
 * must be repeatable, and each override calls the base before setting its own texts.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>A pack offered for a while after a level was reached in the lab.</summary>
[Prefab("ui_timing_popup_ziveviv_level", EUI_LoadType.EVENT_PACKAGE)]
public sealed class UITimingPopupZivevivLevel : UITimingPopupBase
{
    protected override string Picture => "icon_potion";

    public override void DrawUIInfo()
    {
        base.DrawUIInfo();
        DrawLevel();
    }
}

/// <summary>A pack offered for a while after the player reached a level.</summary>
[Prefab("ui_timing_popup_user_level", EUI_LoadType.EVENT_PACKAGE)]
public sealed class UITimingPopupUserLevel : UITimingPopupBase
{
    public override void DrawUIInfo()
    {
        base.DrawUIInfo();
        DrawLevel();
    }
}

/// <summary>A pack offered for a while after a stage was cleared, named by the stage's chapter.</summary>
[Prefab("ui_timing_popup_stage", EUI_LoadType.EVENT_PACKAGE)]
public sealed class UITimingPopupStage : UITimingPopupBase
{
    private const int TextCleared = 930023;
    private const int TextClearedSmall = 930024;

    protected override string Picture => "icon_challenge";

    public override void DrawUIInfo()
    {
        // The base has to come first: on every draw it hides the name and shows the level disc,
        // which ShowName below reverses.
        base.DrawUIInfo();
        // The base returns early when there is no offer, but control still comes back here, so the
        // override needs its own check.
        if (_dataInfo == null)
            return;

        ShowName();
        // Condition holds a stage id for this popup, whereas DrawLevel reads the same column as a
        // level. The stage leads to its chapter, and if either lookup fails the name is left
        // empty.
        var stage = Managers.Table.in_game_stage.GetData(_dataInfo.Condition);
        var chapter = stage == null ? null : Managers.Table.in_game_chapter.GetData(stage.Chapter);
        _uiInfoName.Text = chapter == null ? "" : Managers.UI.GetText(chapter.Text_Key);
        _uiInfoDesc.SetText(TextCleared);
        _uiInfoDescSmall.SetText(TextClearedSmall);
    }
}

/// <summary>
/// A time-limited pack: what it gives, how long it is offered, the way to the neighbouring packs on offer, and its purchase. The
/// popup stays open after a purchase and shows it by its button.
/// </summary>
public abstract class UITimingPopupBase : UIBase
{
    private const int TextLevelReached = 33010;
    private const int TextLevelReachedSmall = 33013;
    private const int TextRewards = 930014;
    private const int TextBuy = 930013;

    protected UTBOut_Game_Cash_Timing_Pack_Record? _dataInfo;
    /// <summary>
    /// The player's side of the offer: its end time and whether it was bought. It is read again
    /// after a purchase, while _dataInfo stays the same.
    /// </summary>
    protected Data_ShopTiming? _dataUser;

    /// <summary>
    /// This node and those below are assigned in Layout, hence the null! until then.
    /// </summary>
    protected UIText _uiTitle = null!;
    protected UIText _uiInfoTime = null!;
    protected UIText _uiInfoLevel = null!;
    protected UIText _uiInfoName = null!;
    protected UIText _uiInfoDesc = null!;
    protected UIRichText _uiInfoDescSmall = null!;
    private Node _levelDisc = null!;
    private Node _uiNext = null!;
    private UIRedDot _uiNextRedDot = null!;
    private Node _uiPrev = null!;
    private UIRedDot _uiPrevRedDot = null!;
    private ActionButton _uiPurchaseBtn = null!;
    private UIDynamicScrollView<UIRewardSubItem> _dynamicScrollView = null!;

    /// <summary>
    /// Gives 0 while no offer is set, which the red dots may see if they are asked early.
    /// </summary>
    public int Idx => _dataInfo?.Idx ?? 0;

    public bool CanBuy => _uiPurchaseBtn.Interactable;

    public bool ShowsNext => _uiNext.Active;

    public bool ShowsPrev => _uiPrev.Active;

    public string TimeText => _uiInfoTime.Text;

    /// <summary>The picture above the offer.</summary>
    protected virtual string Picture => "icon_chest";

    /// <summary>
    /// Worked out anew on each read and never negative: an end time of 1000 gives 60 at 940 and 0
    /// at 1010. Without a player record the end counts as 0, so nothing is left.
    /// </summary>
    private long SecondsLeft => Math.Max(0, (_dataUser?.TimeEnd ?? 0) - Managers.Time.GetTimeUnixTimestamp());

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        _dataInfo = GetOpenParam<UTBOut_Game_Cash_Timing_Pack_Record>("Data");
        _dataUser = _dataInfo == null ? null : Managers.UserData.Shop.GetTimingData(_dataInfo.Idx);
        if (_dataInfo == null || _dataUser == null)
        {
            Close();
            return;
        }

        // Reached only when both records exist, so a popup that closes at once changes nothing in
        // the player's data.
        _dataUser.IsToast = true;
        Managers.UserData.Shop.IsListDataTimingChange = true;
        DrawUIInfo();
        DrawUIList();
    }

    public virtual void DrawUIInfo()
    {
        if (_dataInfo is not { } row || _dataUser is not { } user)
            return;

        var shop = Managers.Shop;
        _uiTitle.SetText(row.Name_Key);
        ShopFormat.ShowStorePrice(_uiPurchaseBtn, TextBuy, row.GetProductID());
        // The countdown gets a function rather than a number, so it follows both the clock and a
        // replaced _dataUser. DrawUIInfo is virtual, so the delegate runs the variant's override
        // and its texts are drawn too.
        if (SecondsLeft < 1)
            _uiInfoTime.Text = ShopFormat.NoTimeLeft();
        else
            ShopFormat.RunOfferCountdown(_uiInfoTime, () => SecondsLeft, DrawUIInfo);

        _uiNext.Active = shop.IsTimingNextShow(row.Idx);
        _uiPrev.Active = shop.IsTimingPrevShow(row.Idx);
        _uiNextRedDot.UpdateRedDot();
        _uiPrevRedDot.UpdateRedDot();
        // Both conditions are needed: an offer that has run out and one already bought each
        // disable the button.
        _uiPurchaseBtn.Interactable = SecondsLeft > 0 && !user.Purchased;
        // Puts back the default look, level disc without name, which a variant may then change
        // with ShowName.
        _uiInfoName.Active = false;
        _levelDisc.Active = true;
    }

    /// <summary>The name of what opened the pack, in place of its level.</summary>
    protected void ShowName() => (_uiInfoName.Active, _levelDisc.Active) = (true, false);

    /// <summary>The level that opened the pack, and what it is offered for.</summary>
    protected void DrawLevel()
    {
        if (_dataInfo == null)
            return;

        int level = _dataInfo.Condition;
        _uiInfoLevel.Text = string.Format(CultureInfo.InvariantCulture, "{0}", level);
        _uiInfoDesc.Text = Managers.UI.Format(TextLevelReached, level);
        _uiInfoDescSmall.Text = Managers.UI.Format(TextLevelReachedSmall, level);
    }

    public void DrawUIList()
    {
        // The cells are filled from this local list by the callback, so the rewards change only
        // when this method runs, not with DrawUIInfo.
        var items = Util.ConvertRewardItems(_dataInfo?.Reward_Item ?? "");
        _dynamicScrollView.Make(items.Count, (i, cell) => cell.Set(i, items[i]));
    }

    public void OnClickNext()
    {
        // Idx is read before Close, so the search for the neighbour doesn't depend on the popup's
        // state after closing.
        int idx = Idx;
        Close();
        Managers.Shop.OnTimingShowNext(idx);
    }

    public void OnClickPrev()
    {
        int idx = Idx;
        Close();
        Managers.Shop.OnTimingShowPrev(idx);
    }

    public void OnClickPurchase()
    {
        if (_dataInfo == null)
            return;

        // The time is checked again at the tap, because the button's state is only as recent as
        // the last draw.
        if (SecondsLeft < 1)
        {
            Managers.UI.ShowToast(ShopFormat.TextPeriodExpired);
            return;
        }

        Managers.Shop.TimingBuyIAP(_dataInfo.Idx, CallbackPurchase);
    }

    /// <summary>
    /// Runs for success and failure alike. If the player's data no longer has the record, the one
    /// already held is kept, so the popup can still draw.
    /// </summary>
    private void CallbackPurchase(E_RESULT result, JsonNode? data)
    {
        // The reply may have replaced the records, so the offer's is read again.
        if (_dataInfo != null)
            _dataUser = Managers.UserData.Shop.GetTimingData(_dataInfo.Idx) ?? _dataUser;
        DrawUIInfo();
        if (result != E_RESULT.SUCCESS)
            DrawUIList();
    }

    protected override Node Layout()
    {
        Dismissible();
        _dynamicScrollView = new UIDynamicScrollView<UIRewardSubItem>(() => new UIRewardSubItem().Named("ui_reward"), Axis.Horizontal, spacing: 14)
        {
            Size = new(PopupFrame.InnerWidth, UIRewardSubItem.Side + 8),
        };
        _uiPurchaseBtn = Kit.PrimaryButton(TextBuy, OnClickPurchase).Wide(340);
        // The red dots read Idx each time they are asked, because no offer is known yet when the
        // layout is built.
        _uiPrevRedDot = new UIRedDot(() => Managers.Shop.IsTimingPrevReddot(Idx));
        _uiNextRedDot = new UIRedDot(() => Managers.Shop.IsTimingNextReddot(Idx));
        // The level disc and the name share the right side of the picture, so only one of them may
        // be active at a time.
        var art = new Box(BoxStyles.Stage).Filling().Tall(260).With(
            Kit.Sparkles(new Vector2(560, 240)),
            Kit.Icon(Picture, 170).At(Anchor.Left, 60, 0),
            _levelDisc = new Box(BoxStyles.Disc).Sized(150).At(Anchor.Right, -70, 0).With(
                _uiInfoLevel = Kit.Text(TextStyles.Number with { Size = 64 })),
            _uiInfoName = Kit.Text(TextStyles.Title).Wrapping().Sized(300, 96).At(Anchor.Right, -30, 0));
        // Many fields are assigned inside this expression while the tree is built. Each arrow sits
        // in a holder of fixed size that stays active, so hiding an arrow doesn't shift the
        // purchase button.
        return Kit.Popup(
            _uiTitle = Kit.RibbonText(),
            Close,
            art,
            _uiInfoDesc = Kit.Text(TextStyles.Heading with { Color = Palette.Ink }),
            (_uiInfoDescSmall = Kit.Paragraph(TextStyles.PaperBody)).Filling(),
            Kit.Pill(Kit.Icon("icon_clock", 32), _uiInfoTime = Kit.Text(TextStyles.Number with { Size = 24 }), 360),
            Kit.Divider(TextRewards),
            _dynamicScrollView,
            Kit.Row(
                24,
                new Node().Sized(72).With(_uiPrev = Kit.IconButton("icon_arrow_left", OnClickPrev).Sized(72).With(_uiPrevRedDot)),
                _uiPurchaseBtn,
                new Node().Sized(72).With(_uiNext = Kit.IconButton("icon_arrow_right", OnClickNext).Sized(72).With(_uiNextRedDot))));
    }
}
