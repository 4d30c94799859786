using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

/// <summary>One consumable item of the run's row.</summary>
public sealed class UIConsumeItem : HolderWidget
{
    public static readonly Vector2 FaceSize = new(84);

    private const int TextCannotUse = 51143;
    private const int TextSelectCards = 51391;
    private const int TextTooManyCards = 51392;

    private static readonly ETB_ABILITY_TYPE[] NeedSelectedCards =
        [ITEM_PLAYCARD_CHANGE_ENHANCE, ITEM_PLAYCARD_DESTROY, ITEM_PLAYCARD_CHANGE_TRUMP, ITEM_PLAYCARD_CHANGE_RANK_UP];

    private readonly Image _imgIcon = new Image().Stretched(7);

    public UIConsumeItem() : base(EUI_CARDWRAPPER_TPYE.CONSUME, ETB_CARD_TYPE.CONSUME_ITEM, "consumeItem", FaceSize) =>
        _root.With(new Box(BoxStyles.Card).Stretched(), _imgIcon);

    public InGameConsumeItem? ConsumeItem => (InGameConsumeItem?)Holder;

    /// <summary>Told whether each use succeeded.</summary>
    public Action<bool>? ConsumeAction { get; set; }

    /// <summary>The id of the text that says why the engine refused to use the item on the selected cards.</summary>
    public static int RefusalText(Abilitiable item)
    {
        int selected = Managers.Battle.CurrentPlayingHand.Count;
        if (item.HasAbility(ITEM_PLAYCARD_COPY_RIGHT))
            return selected > 1 ? TextTooManyCards : TextSelectCards;
        if (Array.Exists(NeedSelectedCards, item.HasAbility))
            return selected > 0 ? TextTooManyCards : TextSelectCards;

        return TextCannotUse;
    }

    public void SetConsumeItem(InGameConsumeItem? item)
    {
        Bind(item);
        UpdateConsumeItem();
    }

    public void UpdateConsumeItem()
    {
        if (ConsumeItem is { } item)
            _imgIcon.SetSprite(EUI_AtlasType.UI, $"consume_{item.ConsumeItemData.Idx}");
    }

    public void OnClickItem()
    {
        if (ConsumeItem is { } item)
            OpenInfoPopup(Managers.Battle.GetConsumeItemPrice(item, isSell: true), isSuccess => Consume(item, isSuccess));
    }

    public override Task EvaluateAttention(EvaluateAttentionConfig config)
    {
        PlayBuff(config);
        return Wait.NextFrame();
    }

    public override void PlayBuff(EvaluateAttentionConfig config) => Managers.Battle.PlayBuff(config, WorldPosition, new(0, Height));

    protected override void OnClick() => OnClickItem();

    private void Consume(InGameConsumeItem used, bool isSuccess)
    {
        // The row may have been rebound since the click, and this widget may show the next item by now.
        if (!isSuccess)
            Managers.UI.ShowToast(RefusalText(used));
        else if (ConsumeItem?.index == used.index)
            SetConsumeItem(null);

        ConsumeAction?.Invoke(isSuccess);
    }
}
