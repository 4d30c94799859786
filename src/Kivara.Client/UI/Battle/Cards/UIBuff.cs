using System.Globalization;

namespace KIVARA;

/// <summary>What one trigger gives, floated above the widget that gave it.</summary>
[Prefab("ui_buff")]
public sealed class UIBuff() : FloatingNumber<UIBuff>(TextStyles.BigNumber with { Size = 48, Color = Palette.Violet, Outline = Palette.Paper }, seconds: 0.7f, rise: 22)
{
    private static readonly Color MultColor = Color.FromBytes(230, 20, 20);
    private static readonly Color ChipColor = Color.FromBytes(30, 135, 255);
    private static readonly Color GoldColor = Color.FromBytes(250, 170, 20);

    public static UIBuff? MakeFactory(ObjectPoolSimple<UIBuff> pool) => Load("ui_buff", pool);

    /// <summary>Zero is written as nothing, and a fraction without its leading zero.</summary>
    public static string Format(float buff, ETB_ABILITY_CALCULATE_TYPE calculateType)
    {
        string prefix = calculateType switch
        {
            ETB_ABILITY_CALCULATE_TYPE.MULTIPLY => "X",
            ETB_ABILITY_CALCULATE_TYPE.PLUS when buff > 0 => "+",
            _ => "",
        };
        return prefix + buff.ToString(float.IsInteger(buff) ? "#,###" : "##,##.##", CultureInfo.InvariantCulture);
    }

    /// <param name="location">In world space.</param>
    public void Play(float buff, ETB_ABILITY_TYPE abilityType, ETB_ABILITY_CALCULATE_TYPE calculateType, Vector2 location, Vector2 moveLocation) =>
        Play(Format(buff, calculateType), abilityType, calculateType, location, moveLocation);

    /// <summary>Floats a ready text, which gets no sign whatever the calculation.</summary>
    public void Play(string buff, ETB_ABILITY_TYPE abilityType, ETB_ABILITY_CALCULATE_TYPE calculateType, Vector2 location, Vector2 moveLocation)
    {
        WorldPosition = location;
        Position += moveLocation;
        _textDamage.Color = abilityType switch
        {
            ETB_ABILITY_TYPE.MULTIPLY => MultColor,
            ETB_ABILITY_TYPE.CHIP => ChipColor,
            ETB_ABILITY_TYPE.GET_GOLD_PLAY_CARD => GoldColor,
            _ => _textDamage.Color,
        };
        PlayTween(buff);
    }
}
