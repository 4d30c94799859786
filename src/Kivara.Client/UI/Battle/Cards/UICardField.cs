namespace KIVARA;

/// <summary>The player's side of the table: the hand, the jokers, items and bookmarks, their counters, and the deck and the grave.</summary>
public sealed partial class UICardField : Node
{
    public enum ECARD_FIELD_ANIM_STATE
    {
        NONE,
        SHOP_IN,
        SHOP_OUT,
        BATTLE_IN,
        BATTLE_OUT,
    }

    public UICardHand UICardHand { get; } = new();
    public UIJokerHand UIJokerHand { get; } = new();
    public UIConsumeItemHand UIConsumeItemHand { get; } = new();
    public UIBookMarkHand UIBookMarkHand { get; } = new();

    /// <summary>
    /// A count of the draw pile that a screen shows beside the field's own, as the shop's top bar: it changes with the field's, card
    /// by card as a hand is dealt, so that the two never disagree.
    /// </summary>
    public UIText? DeckCountBeside { get; set; }

    /// <summary>Whether the shop's hand is raised for an item to work on.</summary>
    public bool IsShopHandShown { get; private set; }

    /// <summary>The draw pile over the whole deck.</summary>
    public static string DeckCount() => $"{Managers.Battle.PlayingDeck.Count:D2}/{Managers.Battle.OriginFullDeck.Count:D2}";

    public void OnRefresh()
    {
        // Every screen's field hears the controller; a hidden one catches up when it is shown.
        if (!ActiveInHierarchy)
            return;

        var battle = Managers.Battle;
        (UIJokerHand.SlotCount, UIConsumeItemHand.SlotCount) = (battle.JokerCountMax, battle.ItemCountMax);
        _textHandCount.SetFormat(TextHandCount, UICardHand.GetAllPlayCard().Count, battle.HandCountMax);
        _textJokerCount.SetFormat(TextJokerCount, battle.PlayingJokers.Count, battle.JokerCountMax);
        _textConsumeCount.SetFormat(TextItemCount, battle.PlayingConsumeItems.Count, battle.ItemCountMax);
        _textFullDeckCount.Text = DeckCount();
        if (DeckCountBeside is { } beside)
            beside.Text = _textFullDeckCount.Text;
        _textGraveDeckCount.Text = $"{battle.GameInfo.destroyedPlayingCards.Count:D2}";
    }

    public void OnUpdateAbilitiableUI()
    {
        UIJokerHand.UpdateAbilitiableUI();
        UIConsumeItemHand.UpdateAbilitiableUI();
        UIBookMarkHand.UpdateAbilitiableUI();
        OnRefresh();
    }

    public void OnConsume(bool isSuccess) => OnUpdateAbilitiableUI();

    public void OnAnimation(ECARD_FIELD_ANIM_STATE state)
    {
        Managers.Battle.DeSelectAllCard();

        // A hand already out of sight is not slid in again to be slid out.
        if (state == ECARD_FIELD_ANIM_STATE.SHOP_OUT && !IsShopHandShown)
            return;

        if (state is ECARD_FIELD_ANIM_STATE.SHOP_IN or ECARD_FIELD_ANIM_STATE.SHOP_OUT)
            IsShopHandShown = state == ECARD_FIELD_ANIM_STATE.SHOP_IN;
        string? clip = state switch
        {
            ECARD_FIELD_ANIM_STATE.SHOP_IN => ShopInClip,
            ECARD_FIELD_ANIM_STATE.SHOP_OUT => ShopOutClip,
            ECARD_FIELD_ANIM_STATE.BATTLE_IN => BattleInClip,
            ECARD_FIELD_ANIM_STATE.BATTLE_OUT => BattleOutClip,
            _ => null,
        };
        if (clip != null)
            _animator.Play(clip);
    }

    public void OnClickDeSelectAllCard()
    {
        if (!Managers.Battle.IsBusy)
            Managers.Battle.DeSelectAllCard();
    }

    public void OnClickFullDeck() => Managers.UI.ShowPopup("ui_deck_popup", EUI_LoadType.BATTLE_POPUP);

    public void OnClickGrave() => Managers.UI.ShowPopup("ui_battle_grave_popup", EUI_LoadType.BATTLE_POPUP);

    /// <summary>Presents a step of a card in the grave.</summary>
    internal UITombCard TombCard => _tombCard;

    internal UIMirelle Mirelle => _mirelle;

    public Task EvaluateAttention(EvaluateAttentionConfig config) => _tombCard.EvaluateAttention(config);

    /// <summary>Presents a step of a collection ability.</summary>
    public Task EvaluateAttention_Collection(EvaluateAttentionConfig config) => _mirelle.EvaluateAttention(config);

    public void OnAttackAnimation() => _mirelle.OnAttackAnimation();

    protected override void OnCreate()
    {
        var battle = Managers.Battle;
        battle.OnStartRound += OnRefresh;
        battle.OnCardCountChange += OnRefresh;
        battle.OnGameInfoChange += OnRefresh;
        battle.OnCardChange += OnRefresh;
    }

    protected override void OnEnable() => OnRefresh();

    protected override void OnDestroy()
    {
        if (!Managers.Exists)
            return;

        var battle = Managers.Battle;
        battle.OnStartRound -= OnRefresh;
        battle.OnCardCountChange -= OnRefresh;
        battle.OnGameInfoChange -= OnRefresh;
        battle.OnCardChange -= OnRefresh;
    }
}
