/*
 * Plays a scoring step on the card. EvaluateAttention ignores a step meant for another card,
 * shakes _cardRoot, then either destroys the card or plays the burst, sound and number, and waits
 * before its task ends. Matching relies on _cardIndex and _card, which Hide clears.
 */
namespace KIVARA;

public partial class UICard : IEvalAttention, IEvalAttentionDestroy
{
    private const float ShakeDegrees = 30;
    private const int ShakeVibrato = 15;

    /// <summary>
    /// Compares indexes, since each snapshot brings new card objects; a step without a card does
    /// not match.
    /// </summary>
    public virtual bool IsValidConfig(EvaluateAttentionConfig config) => Active && config.card?.index == _cardIndex;

    public virtual async Task EvaluateAttention(EvaluateAttentionConfig config)
    {
        if (!IsValidConfig(config))
            return;

        // A delay of 0.5 s gives a shake and a hold of 0.6 s; a destroyed card holds for
        // DestroySeconds instead.
        float duration = Util.CalculateAttentionDelay(config) * StepTiming.Linger;
        ApplyCardRotation(duration);
        if (config.card is { isDestroy: true })
        {
            Util.HapticFeedback_Heavy();
            await HandleDestruction(config);
            return;
        }

        Util.HapticFeedback_Medium();
        PlayEffect(config);
        if (IsShouldPlayBuff(config))
        {
            Managers.Sound.PlaySfx(config.sound, config.delayAccelerate);
            PlayBuff(config);
        }

        await Wait.Seconds(duration);
    }

    /// <summary>The number of a step that a joker or bookmark gives is floated by that holder.</summary>
    public virtual void PlayBuff(EvaluateAttentionConfig config)
    {
        if (config.abilitiable == null || IsOwnLabel(config.abilitiable))
            Managers.Battle.PlayBuff(config, WorldPosition, new(0, Height));
    }

    public virtual Task HandleDestruction(EvaluateAttentionConfig config)
    {
        // The effect must start before Hide, which moves the widget to its waiting place and
        // changes WorldPosition.
        PlayDestroyEffect(config.delayAccelerate);
        Hide();
        return Wait.Seconds(StepTiming.DestroySeconds);
    }

    public void ApplyCardRotation(float attentionDelay) => PunchRotation(_cardRoot, ShakeDegrees, attentionDelay, ShakeVibrato);

    private void PlayEffect(EvaluateAttentionConfig config)
    {
        if (config.type != EBT_ATTENTION_UPDATE_TYPE.JOKER)
            _vfxFront.Play(config.type);
    }

    private void PlayDestroyEffect(float delayAccelerate) =>
        Managers.VFX.Play(EUI_VFX.VFX_Card_Destroy, WorldPosition, StepTiming.DestroyOffset, 1 + delayAccelerate);

    /// <summary>
    /// A REPEAT or EXTRA step from a joker passes here and sounds, but PlayBuff still leaves its
    /// number to the joker.
    /// </summary>
    private bool IsShouldPlayBuff(EvaluateAttentionConfig config) =>
        config.type is EBT_ATTENTION_UPDATE_TYPE.REPEAT or EBT_ATTENTION_UPDATE_TYPE.EXTRA || IsOwnLabel(config.abilitiable);

    private bool IsOwnLabel(Abilitiable? holder) => holder != null && holder.index == _card?.label?.index;
}
