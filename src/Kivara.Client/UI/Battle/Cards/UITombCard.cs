/*
 * Shows a card's small picture rising, holding and fading when a scoring step happens in the tomb
 * area. EvaluateAttention checks the step, fills the picture and its label, then starts the clip
 * and both bursts together. A step that belongs to the card itself also shows the buff here and
 * waits for the clip, while a step of another ability holder does neither. The picture's alpha is
 * 0 at rest, and both the clip's end and disabling the node bring it back there.
 */
namespace KIVARA;

/// <summary>The spot where a card rises from the grave for a moment, when an ability scores it there.</summary>
public sealed class UITombCard : Node, IEvalAttention
{
    private const string RiseClip = "anim_tomb_card_effect";
    private const float Rise = 56;

    private readonly Image _imgTombEffectCard = new Image { Alpha = 0 }.Sized(70, 98);
    private readonly UICardLabel _goTombEffectCardLabel = new(30);
    private readonly AttentionBurst _vfxBack = new(isBackdrop: true);
    private readonly AttentionBurst _vfxFront = new();
    private readonly Animator _tombCardAnimator;

    public UITombCard()
    {
        var card = _imgTombEffectCard;
        // The card starts 56 below its place at half size; at an eased t of 0.5 it is 28 below at
        // scale 0.75. OutBack carries it slightly past its place before it settles. The fade out
        // ends exactly with the clip.
        _tombCardAnimator = new(new Clip(RiseClip, StepTiming.TombSeconds)
            .Track(0, 0.25f, t => card.At(0, Rise * (t - 1)).Scaled(0.5f + t / 2), Ease.OutBack)
            .Track(0, 0.1f, t => card.Alpha = t)
            .Track(0.48f, StepTiming.TombSeconds, t => card.Alpha = 1 - t)
            .OnEnd(OnTombCardAnimationEnd));
        this.With(_vfxBack, card.With(_goTombEffectCardLabel), _vfxFront, _tombCardAnimator);
    }

    internal Image Picture => _imgTombEffectCard;

    internal UICardLabel Label => _goTombEffectCardLabel;

    public bool IsValidConfig(EvaluateAttentionConfig config) =>
        config.evaluateResult is { calculateArea: ETB_CALCULATOR_AREA.TOMB_CARD, isEffectChanged: true };

    /// <summary>A step that a joker gives is not waited for here: the joker's own presentation follows and takes the time.</summary>
    public async Task EvaluateAttention(EvaluateAttentionConfig config)
    {
        if (!IsValidConfig(config) || CardOf(config) is not { CardData: { } record } card)
            return;

        Util.HapticFeedback_Medium();
        _imgTombEffectCard.SetSprite(EUI_AtlasType.CARD_MINI, $"mini_{record.Idx}");
        _goTombEffectCardLabel.UpdateLabel(card.label, isUnit: true);
        _tombCardAnimator.Play(RiseClip);
        PlayEffect(config);
        PlayBuff(config);
        if (IsCardsOwnStep(config))
            await Wait.Seconds(StepTiming.TombSeconds);
    }

    public void PlayBuff(EvaluateAttentionConfig config)
    {
        if (IsCardsOwnStep(config))
            Managers.Battle.PlayBuff(config, WorldPosition, new(0, _imgTombEffectCard.Height));
    }

    protected override void OnDisable()
    {
        // A clip stopped midway can leave the card partly visible, so its end handler is called by
        // hand. The handler only sets the alpha, so running it twice does no harm.
        _tombCardAnimator.Stop();
        OnTombCardAnimationEnd();
    }

    private static PlayingCard? CardOf(EvaluateAttentionConfig config) => config.card ?? config.evaluateResult.card;

    /// <summary>
    /// A step with no ability holder counts as the card's own; otherwise the holder's index has to
    /// equal that of the card's label.
    /// </summary>
    private static bool IsCardsOwnStep(EvaluateAttentionConfig config) =>
        config.abilitiable == null || config.abilitiable.index == CardOf(config)?.label?.index;

    private void PlayEffect(EvaluateAttentionConfig config)
    {
        _vfxBack.Play(config.type);
        _vfxFront.Play(config.type);
    }

    private void OnTombCardAnimationEnd() => _imgTombEffectCard.Alpha = 0;
}
