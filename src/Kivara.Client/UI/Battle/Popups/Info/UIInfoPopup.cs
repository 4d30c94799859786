/*
 * Runs one deal or one use of an object against the battle. OnOpenStart reads the parameters and
 * OnRefresh dresses the popup for its mode and kind of object. A tap takes a lock, sends a request
 * to the battle, and the response method releases the lock, shows a toast and tells the opener
 * through its callback. A use started in the shop also blocks closing until it is answered or
 * dropped.
 */
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.ETB_CARD_TYPE;
using static KIVARA.EUI_INFO_POPUP_TYPE;

namespace KIVARA;

/// <summary>Where the player acts on one object: buys a product of the shop, sells or uses an owned one, or takes a reward.</summary>
[Prefab("ui_info_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIInfoPopup : UIBase
{
    private const int TextSell = 51144;
    private const int TextBuy = 51145;
    private const int TextFree = 51146;
    private const int TextJokerRowFull = 51135;
    private const int TextItemRowFull = 51136;
    private const int TextSold = 51137;
    private const int TextNotSold = 51138;
    private const int TextVipOnly = 51139;
    private const int TextBought = 51140;
    private const int TextNotBought = 51141;
    private const int TextUsed = 51142;
    private const int TextNotUsed = 51143;
    private const int TextShopUseClosed = 51361;
    private const int TextSellingClosed = 51362;
    private const int TextSelectCards = 51391;
    private const int TextTooManyCards = 51392;

    /// <summary>
    /// Abilities that work on cards picked from the hand; RefusalText uses them to tell the player
    /// that the number picked was the reason.
    /// </summary>
    private static readonly ETB_ABILITY_TYPE[] NeedSelectedCards =
        [ITEM_PLAYCARD_CHANGE_ENHANCE, ITEM_PLAYCARD_DESTROY, ITEM_PLAYCARD_CHANGE_TRUMP, ITEM_PLAYCARD_CHANGE_RANK_UP];

    private PlayingCard? _card;
    private InGameJoker? _joker;
    private InGameConsumeItem? _consumeItem;
    private InGameScrollItem? _scrollItem;
    private int _price;
    private bool _isPassProduct;
    private UICardHand? _cardHand;
    private EUI_INFO_POPUP_TYPE _type;
    private ETB_CARD_TYPE _cardType;
    /// <summary>
    /// True while a use started in the shop awaits its answer; Close does nothing meanwhile, so it
    /// must be cleared before Close can work.
    /// </summary>
    private bool _isShopConsume;
    private Action<bool>? _consumeAction;
    private Action<bool>? _dealAction;
    private readonly List<string> _listTooltipType = [];
    /// <summary>
    /// The lock from a tap to its answer. A path that sends no request has to release it itself, or
    /// the buttons stay dead until the popup is opened again.
    /// </summary>
    private bool _isDealOrConsumeAction;

    private static ManagerBattle Battle => Managers.Battle;

    private bool IsShopState => Battle.BattleState == ETB_BATTLE_STATE.SHOP;

    private bool IsIgnoringTaps => Battle.IsPlayed || Battle.IsThrowing || _isDealOrConsumeAction;

    public override void OnRefresh()
    {
        // Each refresh lists the keywords afresh: a refresh of an open popup must not add them a second time.
        _listTooltipType.Clear();
        // These defaults come first because the mode switch and the Refresh methods below only
        // change what differs from them.
        _btnConsume.Active = _btnReward.Active = false;
        _btnDeal.Active = true;
        _btnDeal.SetCost(CoinIcon, _price.ToInvariantText());
        _rarity.Color = _textItemName.Color = Color.White;
        _goHelpFinger.Active = Battle.TutoHelpFlag is { IsHelpRunning: true, Type: E_TUTO_HELP_TYPE.USE_ITEM };

        switch (_type)
        {
            case BUY:
                _btnDeal.Label.SetText(TextBuy);
                // While free items remain, their count takes the place of the price and the coin
                // icon.
                if (Battle.FreeItemCount > 0)
                    _btnDeal.SetCost("", Managers.UI.Format(TextFree, Battle.FreeItemCount));
                // Loans count as money: 3 coins and loans of 5 reach a price of 8 but not 9. The
                // tone is only a look; OnClickDeal does not read it, so a muted button still sends
                // the request.
                _btnDeal.Tone = Battle.Coin + Battle.GetLoans() >= _price ? ButtonTone.Go : ButtonTone.Muted;
                break;
            case REWARD:
                _btnDeal.Active = false;
                _btnReward.Active = true;
                break;
            case SELL:
                _btnDeal.Label.SetText(TextSell);
                _btnDeal.Tone = ButtonTone.Go;
                break;
        }

        // Has to follow the mode switch, since RefreshCard hides the deal button that the switch
        // leaves on, and has to precede ShowTooltip, which reads the keywords gathered here.
        _cardInfo.OnRefresh(_cardType, _card, _joker, _consumeItem, _scrollItem);
        _textItemInfo.Text = _cardType switch
        {
            PLAYING_CARD => RefreshCard(),
            JOKER => RefreshJoker(),
            CONSUME_ITEM => RefreshConsumeItem(),
            SCROLL_ITEM => RefreshScrollItem(),
            _ => "",
        };
        ShowTooltip();
    }

    public override void Close()
    {
        if (_isShopConsume)
            return;

        _isDealOrConsumeAction = false;
        _uiTooltip.Close();
        // Undoes what RefreshConsumeItem did to the hand and the shop's card field for an owned
        // item, so the two conditions must stay alike.
        if (_cardType == CONSUME_ITEM && _type == SELL)
        {
            _cardHand?.SetCardOverrideSorting(false);
            if (IsShopState)
                Battle.UICardField_Shop?.OnAnimation(UICardField.ECARD_FIELD_ANIM_STATE.SHOP_OUT);
        }

        Battle.TutoHelpFlag.Type = E_TUTO_HELP_TYPE.NONE;
        base.Close();
    }

    public override bool OnBackButton() => _isShopConsume;

    /// <summary>The deal and the reward buttons.</summary>
    public void OnClickDeal()
    {
        if (IsIgnoringTaps)
            return;

        _isDealOrConsumeAction = true;
        switch (_type)
        {
            case REWARD:
                // A reward needs no answer from the battle, so the popup closes first and the
                // callback runs afterwards; the buy and sell responses do it the other way round.
                var deal = _dealAction;
                Close();
                deal?.Invoke(true);
                break;
            case SELL:
                OnRequestDealSell();
                break;
            case BUY:
                OnRequestDealBuy();
                break;
            // No request goes out for another mode, so no response would release the lock.
            default:
                _isDealOrConsumeAction = false;
                break;
        }
    }

    public void OnClickRequestConsume() => RequestConsume().Forget();

    protected override void OnOpenStart()
    {
        // Clears the lock and the shop block, so that a request left unanswered by an earlier
        // opening cannot disable this one.
        _isDealOrConsumeAction = false;
        (_isShopConsume, _btnConsume.Interactable) = (false, true);
        _price = GetOpenParam<int>("price");
        _card = GetOpenParam<PlayingCard>("card");
        _joker = GetOpenParam<InGameJoker>("joker");
        _consumeItem = GetOpenParam<InGameConsumeItem>("consumeItem");
        _scrollItem = GetOpenParam<InGameScrollItem>("scrollItem");
        _type = GetOpenParam<EUI_INFO_POPUP_TYPE>("type");
        _cardType = GetOpenParam<ETB_CARD_TYPE>("cardType");
        _isPassProduct = GetOpenParam<bool>("isPassProduct");
        _consumeAction = GetOpenParam<Action<bool>>("consumeAction");
        _dealAction = GetOpenParam<Action<bool>>("dealAction");
        _listTooltipType.Clear();
        // Fetched before OnRefresh, because RefreshConsumeItem already sorts this hand.
        _cardHand = Battle.GetCardHandToModify();
        // The tutorial moves on from selecting to using before the refresh, which shows the
        // pointing finger only for USE_ITEM.
        if (Battle.TutoHelpFlag.Type == E_TUTO_HELP_TYPE.SELECT_ITEM)
            Battle.TutoHelpFlag.Type = E_TUTO_HELP_TYPE.USE_ITEM;
        OnRefresh();
    }

    private string RefreshCard()
    {
        // A playing card is only described here: the deal button goes whatever the mode, which
        // lets the unpack popup open this one as SELL without offering a sale.
        _btnDeal.Active = false;
        _textItemName.Text = ItemDescription.CardName(_card);
        if (_card?.label is { } label)
            _listTooltipType.AddRange(label.LabelData.Tool_Tip_Types);
        return _card switch
        {
            null => "",
            { isBack: true } => ItemDescription.Unknown,
            _ => ItemDescription.CardInfo(_card),
        };
    }

    private string RefreshJoker()
    {
        if (_joker is not { } joker)
            return "";

        _listTooltipType.AddRange(joker.JokerData.Tool_Tip_Types);
        _textItemName.Text = ItemDescription.JokerName(joker.JokerData);
        (_rarity.Color, _textItemName.Color) = ItemDescription.TierColors((int)joker.JokerData.Tier);
        if (joker.label is { } label)
            _listTooltipType.AddRange(label.LabelData.Tool_Tip_Types);
        // SELL marks a joker the player owns, so only then is the text asked for as in a run.
        if (!joker.isBack)
            return ItemDescription.JokerInfo(joker, isInGame: _type == SELL);

        // Replaces the tier's tint set above, so it must come after it.
        _rarity.Color = Color.Black;
        return ItemDescription.Unknown;
    }

    private string RefreshConsumeItem()
    {
        if (_consumeItem is not { } item)
            return "";

        _listTooltipType.AddRange(item.ConsumeItemData.Tool_Tip_Types);
        // SELL means the item is owned and can be used: the use button appears, and the hand is
        // brought forward for picking cards, in the shop by an animation of its own field.
        if (_type == SELL)
        {
            _btnConsume.Active = true;
            _cardHand?.SetCardOverrideSorting(true);
            if (IsShopState)
                Battle.UICardField_Shop?.OnAnimation(UICardField.ECARD_FIELD_ANIM_STATE.SHOP_IN);
        }

        _textItemName.SetText(item.ConsumeItemData.Name_Key);
        return ManagerGame.GetConsumeItemInfo(item);
    }

    private string RefreshScrollItem()
    {
        if (_scrollItem is not { } scroll)
            return "";

        _listTooltipType.AddRange(scroll.ScrollItemData.Tool_Tip_Types);
        _btnConsume.Active = _type == SELL;
        _textItemName.SetText(scroll.ScrollItemData.Name_Key);
        return ManagerGame.GetScrollItemInfo(scroll);
    }

    private void ShowTooltip()
    {
        var keywords = ItemDescription.UsableToolTips(_listTooltipType);
        if (ItemDescription.AreToolTipsOn() && keywords.Count > 0)
            _uiTooltip.Open(keywords);
        else
            _uiTooltip.Close();
    }

    /// <summary>
    /// Asks the battle to buy, unless Refusal gives a reason; then that reason is run and the lock
    /// released, with the popup left open.
    /// </summary>
    private void OnRequestDealBuy()
    {
        if (Refusal() is { } refuse)
        {
            refuse();
            _isDealOrConsumeAction = false;
            return;
        }

        switch (_cardType)
        {
            case SCROLL_ITEM when _scrollItem != null:
                Battle.BuyScrollItem(_scrollItem.index, _price, OnResponseDealBuy);
                break;
            case CONSUME_ITEM when _consumeItem != null:
                Battle.BuyConsumeItem(_consumeItem.index, _price, OnResponseDealBuy);
                break;
            case JOKER when _joker != null:
                Battle.BuyJoker(_joker.index, _price, OnResponseDealBuy);
                break;
            // The object is missing or its kind is not sold, so no response will come to release
            // the lock.
            default:
                _isDealOrConsumeAction = false;
                break;
        }
    }

    /// <summary>What stops a purchase before it is asked for; none when it may go ahead.</summary>
    private Action? Refusal()
    {
        // The order decides which reason the player sees: a locked joker first, then a pass
        // product, then a full row. The tutorial skips the unlock check.
        if (_cardType == JOKER && _joker != null && Battle.GameMode != ETB_GAME_MODE.TUTORIAL && !Managers.Game.IsJokerUnlock(_joker.JokerData))
            return () => Managers.UI.ShowToast(Managers.UI.GetTextStageUnlock(_joker.JokerData.Unlock_Stage_Idx));

        // In a multiplayer game the player only gets a toast; otherwise the VIP package is
        // offered.
        if (_isPassProduct && !Battle.IsVip)
            return Battle.IsMultiPlayGame ? () => Managers.UI.ShowToast(TextVipOnly) : OfferVip;

        // A row is full at its limit: with a limit of 2, holding 2 refuses the purchase and
        // holding 1 lets it through. Scrolls have no such check.
        if (_cardType == CONSUME_ITEM && Battle.PlayingConsumeItems.Count >= Battle.ItemCountMax)
            return () => Managers.UI.ShowToast(TextItemRowFull);
        if (_cardType == JOKER && Battle.PlayingJokers.Count >= Battle.JokerCountMax)
            return () => Managers.UI.ShowToast(TextJokerRowFull);

        return null;
    }

    /// <summary>
    /// The info popup stays open beneath the offer; when the offer closes, the VIP state is read
    /// anew and the popup redrawn, so the player can tap buy again.
    /// </summary>
    private void OfferVip() => Managers.UI.ShowPopup("ui_package_vip_popup", EUI_LoadType.EVENT_PACKAGE, new()
    {
        ["onCloseEvent"] = () =>
        {
            Battle.UpdateVip();
            OnRefresh();
        },
        ["openPlace"] = "in",
    });

    /// <summary>
    /// Runs on success and failure alike, and closes the popup in both cases after the callback.
    /// </summary>
    private void OnResponseDealBuy(bool isSuccess)
    {
        _isDealOrConsumeAction = false;
        string name = ItemDescription.NameOf(_cardType, _card, _joker, _consumeItem, _scrollItem);
        if (isSuccess)
            Managers.Sound.PlaySfx(EBT_SOUND_TYPE.SHOP_BUY_1);
        Managers.UI.ShowToast(isSuccess ? Managers.UI.Format(TextBought, name) : Managers.UI.GetText(TextNotBought));
        _dealAction?.Invoke(isSuccess);
        Close();
    }

    private void OnRequestDealSell()
    {
        // Blocks selling in a tutorial stage whose Is_Free_Battle is 0; without a current stage or
        // its data the pattern does not match and the sale goes on.
        if (Battle.GameMode == ETB_GAME_MODE.TUTORIAL && Battle.GetCurrentStageInGameTutorial()?.CurrentTutorialData is { Is_Free_Battle: 0 })
        {
            Managers.UI.ShowToast(TextSellingClosed);
            _isDealOrConsumeAction = false;
            return;
        }

        switch (_cardType)
        {
            case CONSUME_ITEM when _consumeItem != null:
                Battle.SellConsumeItem(_consumeItem.index, _price, OnResponseDealSell);
                break;
            case JOKER when _joker != null:
                Battle.SellJoker(_joker.index, _price, OnResponseDealSell).Forget();
                break;
            default:
                _isDealOrConsumeAction = false;
                break;
        }
    }

    private void OnResponseDealSell(bool isSuccess)
    {
        _isDealOrConsumeAction = false;
        Managers.UI.ShowToast(isSuccess ? TextSold : TextNotSold);
        _dealAction?.Invoke(isSuccess);
        Close();
    }

    /// <summary>
    /// The checks before the lock is taken can simply return; once it is set, OnResponseConsume or
    /// OnConsumeDropped has to release it.
    /// </summary>
    private async Task RequestConsume()
    {
        if (IsIgnoringTaps)
            return;

        if (Battle.GameMode == ETB_GAME_MODE.TUTORIAL && IsShopState && Battle.GetCurrentRoundInGameTutorial() is { EnableConsumeItemShopUse: false })
        {
            Managers.UI.ShowToast(TextShopUseClosed);
            return;
        }

        if (_cardType != CONSUME_ITEM || _consumeItem is not { } item)
            return;

        // Set before the request, so that the popup cannot be closed in the shop while the use is
        // pending.
        _isShopConsume = IsShopState;
        _isDealOrConsumeAction = true;
        if (IsShopState)
            _btnConsume.Active = _btnDeal.Active = false;

        // In co-op the use is dropped when another request or the round's end comes first: nothing answers then.
        await Battle.UseConsumeItem(item.index, OnResponseConsume, OnConsumeDropped);
    }

    /// <summary>
    /// Puts the popup back as it was before the tap, with no toast and no callback, since the use
    /// neither succeeded nor failed.
    /// </summary>
    private void OnConsumeDropped()
    {
        ShowUseButtons();
        (_isShopConsume, _isDealOrConsumeAction) = (false, false);
    }

    private void OnResponseConsume(bool isSuccess)
    {
        int text = TextUsed;
        if (isSuccess)
        {
            // Must come before Close, which returns at once while _isShopConsume is set.
            if (IsShopState)
                (_isShopConsume, _isDealOrConsumeAction) = (false, false);
            Close();
        }
        else
        {
            ShowUseButtons();
            (_isShopConsume, _isDealOrConsumeAction) = (false, false);
            text = RefusalText();
        }

        // A toast already on screen is left alone rather than covered by this general one.
        if (!Managers.UI.IsShowToast)
            Managers.UI.ShowToast(text);
        _consumeAction?.Invoke(isSuccess);
    }

    private void ShowUseButtons()
    {
        _btnConsume.Active = true;
        // Follows the same rule as OnRefresh: rewards have their own button and playing cards have
        // no deal.
        _btnDeal.Active = _type != REWARD && _cardType != PLAYING_CARD;
    }

    /// <summary>
    /// Picks the toast for a failed use from the number of cards in the current hand selection.
    /// </summary>
    private int RefusalText()
    {
        if (_cardType != CONSUME_ITEM || _consumeItem is not { } item)
            return TextNotUsed;

        int selected = Battle.CurrentPlayingHand.Count;
        int text = TextNotUsed;
        // With none selected the player is asked to select cards; with one or more, the failure is
        // put down to too many.
        if (Array.Exists(NeedSelectedCards, item.HasAbility))
            text = selected == 0 ? TextSelectCards : TextTooManyCards;
        // Checked last, so it overrides the text above. Copying needs more than one card: 0 or 1
        // selected asks for cards, 2 or more reports too many.
        if (item.HasAbility(ITEM_PLAYCARD_COPY_RIGHT))
            text = selected <= 1 ? TextSelectCards : TextTooManyCards;
        return text;
    }
}
