/*
 * Pops a widget from `BuffPool` and has it play a value between the two given points; with no
 * pool, or none to pop, nothing is shown. Scoring steps enter through the overload that takes a
 * config, which picks the ability and calculation and passes on to the text or the number
 * overload.
 */
using System.Globalization;
using static KIVARA.EBT_ATTENTION_UPDATE_TYPE;
using Ability = KIVARA.ETB_ABILITY_TYPE;
using Calculation = KIVARA.ETB_ABILITY_CALCULATE_TYPE;

namespace KIVARA;

// The numbers that float up from a widget while a hand is scored.
public sealed partial class ManagerBattle
{
    public void PlayBuff(float buff, Ability abilityType, Calculation calculateType, Vector2 position, Vector2 moveLocation) =>
        BuffPool?.Pop()?.Play(buff, abilityType, calculateType, position, moveLocation);

    public void PlayBuff(string buff, Ability abilityType, Calculation calculateType, Vector2 position, Vector2 moveLocation) =>
        BuffPool?.Pop()?.Play(buff, abilityType, calculateType, position, moveLocation);

    /// <summary>Shows the value of one scoring step. A step whose value is no number shows nothing.</summary>
    public void PlayBuff(EvaluateAttentionConfig config, Vector2 position, Vector2 moveLocation)
    {
        // An `X_MULT` step with the value "1.5" plays 1.5 as `MULTIPLY` by `MULTIPLY`. An unlisted
        // type still plays under `NONE` if its value is a number.
        var (abilityType, calculateType) = config.type switch
        {
            CHIPS => (Ability.CHIP, Calculation.PLUS),
            X_CHIPS or H_X_CHIPS => (Ability.CHIP, Calculation.MULTIPLY),
            MULT or H_MULT => (Ability.MULTIPLY, Calculation.PLUS),
            X_MULT or H_X_MULT => (Ability.MULTIPLY, Calculation.MULTIPLY),
            DOLLARS or REPEAT or EXTRA => (Ability.GET_GOLD_PLAY_CARD, Calculation.PLUS),
            _ => (Ability.NONE, Calculation.NONE),
        };

        // Tested before parsing, so these two play with empty text whatever their value holds.
        if (config.type is REPEAT or EXTRA)
            PlayBuff("", abilityType, calculateType, position, moveLocation);
        else if (float.TryParse(config.value, CultureInfo.InvariantCulture, out float number))
            PlayBuff(number, abilityType, calculateType, position, moveLocation);
    }
}
