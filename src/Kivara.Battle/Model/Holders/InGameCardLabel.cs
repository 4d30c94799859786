namespace KIVARA;

/// <summary>The enhancement that a playing card carries.</summary>
public sealed class InGameCardLabel : Abilitiable
{
    public required UTBIn_Game_Card_Label_Record LabelData;

    /// <summary>Draws new ids for the label and its abilities unless <paramref name="isIndexCopy"/> keeps them.</summary>
    public InGameCardLabel DeepCopy(bool isIndexCopy) => Copy<InGameCardLabel>(isIndexCopy);

    public new InGameCardLabel_PROTO ToProto() => new() { Abilities = { AbilityProtos }, LabelDataIndex = LabelData.Idx };
}
