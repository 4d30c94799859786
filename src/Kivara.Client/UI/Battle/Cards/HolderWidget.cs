namespace KIVARA;

/// <summary>A joker or an item in its row. The pointer resting on it or dragging it shows its info box; a click opens its popup.</summary>
public abstract class HolderWidget : CardWrapper, IClickHandler, IEvalAttention
{
    /// <summary>Carries the face, and is what a scoring step shakes.</summary>
    protected readonly Node _root = new Node().Stretched();

    private readonly Box _imgShadow = CardLook.ShadowAt(12).Hidden();
    private readonly InfoBoxHandle _infoBox = new();
    private readonly ETB_CARD_TYPE _cardType;
    private readonly string _paramKey;

    /// <param name="paramKey">The open parameter under which the info screens expect the holder.</param>
    protected HolderWidget(EUI_CARDWRAPPER_TPYE type, ETB_CARD_TYPE cardType, string paramKey, Vector2 size) : base(type)
    {
        (_cardType, _paramKey, Size) = (cardType, paramKey, size);
        this.Hidden().With(_root.With(_imgShadow, CardLook.ShadowAt(4)));
    }

    /// <summary>None while the widget is free.</summary>
    public Abilitiable? Holder { get; private set; }

    public bool IsValidConfig(EvaluateAttentionConfig config)
    {
        var context = Managers.Battle.Context;
        return Holder != null && Holder.index == config.abilitiable?.index
            && (context.calculateTurn != ETB_IN_GAME_STATE_TURN.NONE || context.calculateArea != ETB_CALCULATOR_AREA.NONE);
    }

    public abstract Task EvaluateAttention(EvaluateAttentionConfig config);

    public abstract void PlayBuff(EvaluateAttentionConfig config);

    /// <summary>The order went to the engine with the hand, and the row takes it back from there: a drag meanwhile would be undone.</summary>
    public override bool AcceptsDrag(PointerEvent pointer) => base.AcceptsDrag(pointer) && !Managers.Battle.IsBusy;

    public void CloseInfoBox() => _infoBox.Close();

    void IClickHandler.OnPointerClick(PointerEvent pointer) => OnClick();

    protected abstract void OnClick();

    /// <summary>Shows the widget exactly while it has a holder.</summary>
    protected void Bind(Abilitiable? holder)
    {
        if (holder?.index != Holder?.index)
            CloseInfoBox();
        (Holder, Active) = (holder, holder != null);
    }

    /// <summary>
    /// Opens the popup in which the holder is sold or used, unless a hand is being played or discarded. Other playbacks do not keep
    /// it shut: what the popup asks for waits its turn behind them.
    /// </summary>
    protected void OpenInfoPopup(int price, Action<bool>? consumeAction = null)
    {
        if (Managers.Battle.IsPlayed || Managers.Battle.IsThrowing)
            return;

        CloseInfoBox();
        Managers.UI.ShowPopup("ui_info_popup", EUI_LoadType.BATTLE_POPUP, new()
        {
            [_paramKey] = Holder,
            ["type"] = EUI_INFO_POPUP_TYPE.SELL,
            ["cardType"] = _cardType,
            ["price"] = price,
            ["consumeAction"] = consumeAction,
        });
    }

    protected override void OnPunchRotationComplete() => _root.Rotation = 0;

    protected override void OnPointerEnterEvent() => OpenInfoBox();

    protected override void OnPointerExitEvent() => CloseInfoBox();

    protected override void OnBeginDragEvent()
    {
        _imgShadow.Active = true;
        OpenInfoBox();
    }

    protected override void OnEndDragEvent()
    {
        _imgShadow.Active = false;
        CloseInfoBox();
    }

    private void OpenInfoBox()
    {
        if (Holder != null)
            _infoBox.Open(_cardType, _paramKey, Holder);
    }
}
