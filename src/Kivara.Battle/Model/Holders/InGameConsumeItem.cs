namespace KIVARA;

/// <summary>A consumable item: held in a slot until it is used or sold.</summary>
public sealed class InGameConsumeItem : Abilitiable
{
    public required UTBIn_Game_Consume_Item_Record ConsumeItemData;

    /// <summary>The copy for log payloads: it keeps every id and draws nothing.</summary>
    public InGameConsumeItem DeepCopy() => Copy<InGameConsumeItem>(isIndexCopy: true);

    public InGameConsumeItemSnapshot ToSnapshot() => new(index, ConsumeItemData, CopyAbilities(isIndexCopy: true), cost);

    /// <summary>Takes a snapshot of this item or of another of the same chart row; ignores any other.</summary>
    public void RestoreSnapshot(InGameConsumeItemSnapshot snapshot)
    {
        if (snapshot.index != index && snapshot.ConsumeItemData != ConsumeItemData)
            return;

        cost = snapshot.cost;
        ReplaceAbilities(snapshot.abilities);
    }

    public new InGameConsumeItem_PROTO ToProto() =>
        new() { Abilities = { AbilityProtos }, ConsumeItemDataIndex = ConsumeItemData.Idx, SellPrice = cost };
}

/// <summary>The changeable state of a consumable item at one moment.</summary>
public readonly record struct InGameConsumeItemSnapshot(
    ulong index, UTBIn_Game_Consume_Item_Record ConsumeItemData, List<InGameAbility> abilities, int cost);
