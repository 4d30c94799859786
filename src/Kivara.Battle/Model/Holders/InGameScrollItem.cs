namespace KIVARA;

/// <summary>A scroll: takes effect as soon as it is bought.</summary>
public sealed class InGameScrollItem : Abilitiable
{
    public required UTBIn_Game_Scroll_Item_Record ScrollItemData;

    public new InGameScrollItem_PROTO ToProto() => new() { Abilities = { AbilityProtos }, ScrollItemDataIndex = ScrollItemData.Idx };
}
