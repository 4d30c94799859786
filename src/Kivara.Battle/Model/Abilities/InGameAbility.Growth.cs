namespace KIVARA;

// Abilities whose "value" grows by "increase" up to the condition "value_max".
public partial struct InGameAbility
{
    private const string ValueCapKey = "value_max";

    public readonly bool IsAtValueCap => FloatValue() >= FloatCondition(ValueCapKey);

    /// <summary>One step of growth, rounded to two decimals with halves going to the even digit.</summary>
    public readonly void GrowValue() => StoreCappedValue((float)Math.Round(FloatValue() + FloatValue("increase"), 2));

    /// <summary>Stores a new "value". From the cap on it is the cap's own text.</summary>
    public readonly void StoreCappedValue(float value) =>
        StoreValue(ValueKey, value >= FloatCondition(ValueCapKey) ? StringCondition(ValueCapKey) : value.ToInvariantText());
}
