/*
 * Shows one joker of the row and plays its part in the scoring. Binding a holder redraws the face,
 * the lock and the mastery badge from the joker's current data, and the same redraw runs again
 * when the widget is enabled. A scoring step comes in through EvaluateAttention, which plays
 * either the joker's destruction or a punch with a burst and a buff, and completes only when the
 * step's time is over, so that a caller who awaits it keeps the steps in sequence.
 */
namespace KIVARA;

/// <summary>One joker of the run's row.</summary>
public sealed class UIJoker : HolderWidget, IEvalAttentionDestroy
{
    public static readonly Vector2 FaceSize = CardLook.SizeOf(84);

    private const float PunchDegrees = 35;
    private const int PunchVibrato = 10;

    /// <summary>The punch ends just before the step does, so that the next one starts from rest.</summary>
    private const float PunchShare = 0.95f;
    private const float BuffRise = 0.8f;

    private readonly JokerFace _face = new(FaceSize.X);
    private readonly UIText _textMastery = Kit.Text(TextStyles.Badge);
    private readonly Node _goMastery;
    private readonly AttentionBurst _vfxFront = new();

    public UIJoker() : base(EUI_CARDWRAPPER_TPYE.JOKER, ETB_CARD_TYPE.JOKER, "joker", FaceSize)
    {
        _goMastery = new Box(BoxStyles.Disc).Sized(36).At(Anchor.TopLeft, -4, 4).With(_textMastery.Stretched());
        _root.With(_face, _goMastery);
        Add(_vfxFront);
    }

    public InGameJoker? Joker => (InGameJoker?)Holder;

    public void SetupJoker(InGameJoker? joker)
    {
        Bind(joker);
        UpdateJoker();
    }

    public void UpdateJoker()
    {
        // With no joker bound, the face and the badge are left as they were.
        if (Joker is not { } joker)
            return;

        _face.Show(joker.JokerData, joker.label, joker.isBack);
        _face.IsLocked = Managers.Battle.IsJokerBan();
        _goMastery.Active = joker.HasAbility(ETB_ABILITY_TYPE.MASTERY);
        if (_goMastery.Active)
            _textMastery.Text = $"{joker.GetAbility(ETB_ABILITY_TYPE.MASTERY).IntValue()}";
    }

    public void OnClickJoker()
    {
        if (Joker is { } joker)
            OpenInfoPopup(Managers.Battle.GetJokerPrice(joker, isSell: true));
    }

    public override async Task EvaluateAttention(EvaluateAttentionConfig config)
    {
        if (!IsValidConfig(config))
            return;

        Managers.Sound.PlaySfx(config.sound, config.delayAccelerate);
        if (config.isDestroy)
        {
            Util.HapticFeedback_Heavy();
            await HandleDestruction(config);
            return;
        }

        Util.HapticFeedback_Medium();
        // A step in the tomb lasts as long as the clip of UITombCard, so that the two end
        // together.
        float delay = config.evaluateResult.calculateArea == ETB_CALCULATOR_AREA.TOMB_CARD
            ? StepTiming.TombSeconds
            : Util.CalculateAttentionDelay(config) * StepTiming.Linger;
        // Of a step of 0.4 s the punch takes 0.38 s, which leaves 0.02 s at rest.
        PunchRotation(_root, PunchDegrees, PunchShare * delay, PunchVibrato);
        _vfxFront.Play(config.type);
        PlayBuff(config);
        await Wait.Seconds(delay);
    }

    public override void PlayBuff(EvaluateAttentionConfig config) => Managers.Battle.PlayBuff(config, WorldPosition, new(0, BuffRise * Height));

    public Task HandleDestruction(EvaluateAttentionConfig config)
    {
        // The joker leaves the run's list before the slot is emptied, because the search reads
        // Joker, and SetupJoker(null) rebinds the holder behind it. When no entry has the same
        // index, the list stays as it is.
        var jokers = Managers.Battle.GameInfo.playingJokers;
        if (jokers.Find(joker => joker.index == Joker?.index) is { } destroyed)
            jokers.Remove(destroyed);

        SetupJoker(null);
        Managers.VFX.Play(EUI_VFX.VFX_Explosion, WorldPosition, StepTiming.DestroyOffset, 1 + config.delayAccelerate);
        return Wait.Seconds(StepTiming.DestroySeconds);
    }

    protected override void OnClick() => OnClickJoker();

    protected override void OnEnable() => UpdateJoker();
}
