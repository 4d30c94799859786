namespace KIVARA;

/// <summary>The run's consumable items.</summary>
public sealed class UIConsumeItemHand()
    : HolderRow<UIConsumeItem, InGameConsumeItem>(EUI_CARDWRAPPER_TPYE.CONSUME, UIConsumeItem.FaceSize, slotsThatFit: 2)
{
    /// <summary>Told whether each use of an item succeeded.</summary>
    public Action<bool>? ConsumeAction { get; set; }

    protected override IReadOnlyList<InGameConsumeItem> RunHolders => Managers.Battle.PlayingConsumeItems;

    /// <summary>From left to right, with the free ones.</summary>
    public List<UIConsumeItem> GetUIConsumeItems() => Widgets;

    public List<InGameConsumeItem> GetConsumeItems() => ShownHolders;

    protected override UIConsumeItem Instantiate() => new() { ConsumeAction = OnConsume };

    protected override void Setup(UIConsumeItem widget, InGameConsumeItem? holder) => widget.SetConsumeItem(holder);

    private void OnConsume(bool isSuccess) => ConsumeAction?.Invoke(isSuccess);
}
