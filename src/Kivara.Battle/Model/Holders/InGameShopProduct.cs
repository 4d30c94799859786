namespace KIVARA;

/// <summary>One offer of the in-run shop or of a mission reward. The default value is the empty offer.</summary>
/// <param name="itemIndex">The chart id of the offered object.</param>
public record struct InGameShopProduct(ETB_CARD_TYPE itemType, Abilitiable? product, int itemIndex)
{
    public readonly InGameShopProduct_PROTO ToProto() =>
        new() { ItemType = (Protocol.ETB_CARD_TYPE)itemType, Product = product?.ToProto(), ItemIndex = itemIndex };
}
