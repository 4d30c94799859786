/*
 * Plays one card as a warrior, driven by its card and by the ends of its own animations. Writing
 * Card shows and dresses the unit, EvaluateAttention acts out the scoring steps that name this
 * card, and AttackStart sends it into "turn" or "out". OnComplete chains the rest: "turn" leads to
 * "attack", then to a reversed "turn" and idle, while "out" and "die" free the unit by clearing
 * the card and hiding it. A "bullet" event of the skeleton calls Shoot.
 */
using static KIVARA.EBT_ATTENTION_UPDATE_TYPE;

namespace KIVARA;

/// <summary>A played card as a small warrior on the stage: it shows its card's scoring steps, then shoots at the monster or leaves.</summary>
public sealed class UIUnit : UISkeletonBehaviour, IEvalAttention, IEvalAttentionDestroy
{
    public static readonly Vector2 UnitSize = new(94, 106);

    private const float MostTimeScale = 1.4f;
    private const float Linger = 1.2f;
    private const float ShotSeconds = 0.3f;

    private readonly AttentionBurst _vfxFront = new();
    private readonly Node _vfxProjectile;
    private readonly UICardLabel _label = new(26);
    private PlayingCard? _card;

    public UIUnit() : base(ManagerResource.Art.FindFigure("unit"))
    {
        Size = UnitSize;
        _vfxProjectile = new Node().Sized(26).With(
            new Box(new BoxStyle(Color.White, Palette.Brass) { Radius = BoxStyle.Round, Border = Palette.BrassDeep, BorderWidth = 3 }).Stretched(),
            new ParticleEmitter(new ParticleStyle { Rate = 60, Life = 0.25f, Speed = 30, Size = 16, Shape = ParticleShape.Sparkle, Colors = [Palette.Brass, Color.White] })
            {
                PlaysWhenShown = true,
            });
        _vfxProjectile.IgnoresPointer = true;
        this.With(_label.Sized(40).At(Anchor.BottomLeft, 0, 0), _vfxFront.At(0, 10), _vfxProjectile.Hidden());
        IgnoresPointer = true;
        Active = false;
    }

    /// <summary>Writing none, or a card without its record, changes nothing: a unit is freed by its own leaving.</summary>
    public PlayingCard? Card
    {
        get => _card;
        set
        {
            if (value?.CardData is not { } record)
                return;

            (_card, Active) = (value, true);
            _label.UpdateLabel(value.label, isUnit: true);
            Dress(value, record);
        }
    }

    public string Skin => _skeleton.Skin;

    public override float SetAnimation(string animation, bool isLoop)
    {
        Active = true;
        if (animation == "attack")
            Managers.Sound.PlaySfx(EUI_SFX.ATTACK_UNIT);

        var entry = _skeleton.Play(0, animation, isLoop);
        entry.Completed += () => OnComplete(animation);
        // The entry's length is divided by the speed to give real seconds: 0.7 s at a time scale
        // of 1.4 takes 0.5 s. The floor of 0.01 avoids a division by zero.
        return entry.Length / Math.Max(_skeleton.TimeScale, 0.01f);
    }

    public void AttackStart(EvaluateContext context)
    {
        // Undoes the speed-up that the scoring steps left on the skeleton.
        _skeleton.TimeScale = 1;
        SetAnimation(IsAttackedContainUnit(context.scoringPokerHandCards) ? "turn" : "out", false);
    }

    public bool IsAttackedContainUnit(List<PlayingCard>? cards) => cards != null && _card != null && cards.Exists(card => card.index == _card.index);

    public bool IsValidConfig(EvaluateAttentionConfig config) => _card?.CardData != null && config.card != null && config.card.index == _card.index;

    public async Task EvaluateAttention(EvaluateAttentionConfig config)
    {
        if (!IsValidConfig(config))
            return;

        // An acceleration of 0.2 plays at 1.2 times the speed; 0.6 would give 1.6 but is held at
        // 1.4.
        _skeleton.TimeScale = Math.Min(1 + config.delayAccelerate, MostTimeScale);
        if (config.card is { isDestroy: true } || config.evaluateResult.isDestroy)
        {
            Util.HapticFeedback_Heavy();
            await HandleDestruction(config);
            return;
        }

        if (IsShouldPlayBuff(config))
        {
            if (config.abilitiable == null)
                Managers.Sound.PlaySfx(config.sound, config.delayAccelerate);
            PlayBuff(config);
        }

        if (config.abilitiable is InGameBookMarkSkill && config.type == REPEAT)
            Managers.Sound.PlaySfx(EUI_SFX.REPEAT_UNIT, config.delayAccelerate);

        Util.HapticFeedback_Medium();
        PlayEffectAndAnimation(config);
        // The length returned by the line above is not used: the step lasts for the computed
        // delay, and a delay of zero ends it at once.
        if (CalculateAttentionDelay(config) is > 0 and var delay)
            await Wait.Seconds(delay);
    }

    /// <summary>A joker's step is waited for by the joker.</summary>
    public static float CalculateAttentionDelay(EvaluateAttentionConfig config) =>
        config.abilitiable is InGameJoker ? 0 : Util.CalculateAttentionDelay(config);

    /// <summary>
    /// A step without a source, or from a bookmark, needs a value to be shown; one from another
    /// source does not.
    /// </summary>
    public static bool IsShouldPlayBuff(EvaluateAttentionConfig config) =>
        config.abilitiable is not null and not InGameBookMark || config.value != null;

    public void PlayBuff(EvaluateAttentionConfig config)
    {
        // The buff appears over this unit only if the step has no source or its source is the
        // card's own label.
        if (config.abilitiable == null || config.abilitiable.index == _card?.label?.index)
            Managers.Battle.PlayBuff(config, WorldPosition, new(0, Height));
    }

    public float PlayEffectAndAnimation(EvaluateAttentionConfig config)
    {
        string? animation = config.type switch
        {
            CHIPS or X_CHIPS or DOLLARS or REPEAT or EXTRA => "up_sword",
            MULT or X_MULT => "up_magic",
            _ => null,
        };
        if (animation == null)
            return 0;

        float length = SetAnimation(animation, false);
        _vfxFront.Play(config.type);
        return Linger * length;
    }

    public async Task HandleDestruction(EvaluateAttentionConfig config)
    {
        // Clearing the card first makes IsValidConfig reject further steps while "die" plays. The
        // wait is 1.2 times the animation's length, and OnComplete hides the unit at its end.
        _card = null;
        await Wait.Seconds(Linger * SetAnimation("die", false));
    }

    /// <summary>
    /// Shows the shot and a step's sparks at once, for a stand-in drawn out of sight; a unit of the stage shoots as it attacks. The shot
    /// is turned, as one on its way to the monster is: the card draws a turned shot by another program than an upright one, and the
    /// first hand's first shot otherwise waited some 4 ms in its frame for it to be made.
    /// </summary>
    internal void AimAhead()
    {
        _vfxProjectile.Active = true;
        _vfxProjectile.Rotation = 30;
        _vfxFront.Play(MULT);
    }

    public void AttackEnd()
    {
        _vfxProjectile.Active = false;
        _vfxProjectile.Position = Vector2.Zero;
    }

    protected override void HandleSkeletonEvent(RigEntry entry, string name)
    {
        if (name == "bullet")
            Shoot();
        else if (name == "particle")
            Managers.VFX.Play(EUI_VFX.VFX_Card_Destroy, WorldPosition, new(0, 40), 0.6f);
    }

    protected override void OnStart()
    {
        // The base call hooks up HandleSkeletonEvent; without it no "bullet" event would reach
        // Shoot.
        base.OnStart();

        // The first shot would otherwise stutter while the trail is made.
        AttackEnd();
    }

    private void Shoot()
    {
        // Back to rest first, because the direction below is measured from here and an earlier
        // shot may still be under way.
        _vfxProjectile.Position = Vector2.Zero;
        var target = Managers.Battle.Monster is { } monster ? monster.Skeleton.WorldPosition : _vfxProjectile.WorldPosition;
        var direction = target - _vfxProjectile.WorldPosition;
        // Without a monster the target is the projectile's own place, and normalizing that zero
        // vector would give NaN.
        direction = direction.Length() > 1e-5f ? Vector2.Normalize(direction) : Vector2.Zero;
        // Taking off 90 makes angle 0 stand for the direction (0, 1), while (1, 0) gives -90. The
        // next line goes halfway from the present rotation: from 0 towards -30 it becomes -15.
        float angle = MathF.Atan2(direction.Y, direction.X) * 180 / MathF.PI - 90;
        _vfxProjectile.Rotation = (_vfxProjectile.Rotation + angle) / 2;
        _vfxProjectile.Active = true;
        _vfxProjectile.MoveToWorld(target, ShotSeconds).OnComplete(AttackEnd);
    }

    private void OnComplete(string animation)
    {
        switch (animation)
        {
            case "in" or "up_magic" or "up_sword":
                _skeleton.Play(1, "idle", loop: true);
                break;
            case "turn":
                SetAnimation("attack", false);
                break;
            case "attack":
                // Played on the skeleton directly: through SetAnimation, the end of this "turn"
                // would come back here and start "attack" again, without end.
                var back = _skeleton.Play(0, "turn");
                back.Reverse = true;
                back.Completed += () => _skeleton.Play(1, "idle", loop: true);
                break;
            case "out" or "die":
                _skeleton.Position = Vector2.Zero;
                _skeleton.TimeScale = 1;
                _skeleton.ClearTracks();
                (_card, Active) = (null, false);
                break;
        }
    }

    private void Dress(PlayingCard card, UTBPlaying_Card_Record record)
    {
        int rank = card.GetNumber();
        // Ranks from 14 up give tier 3, 11 to 13 tier 2 and lower ones tier 1, so a heart of 12
        // wears "heart_lv2".
        int tier = rank >= 14 ? 3 : rank >= 11 ? 2 : 1;
        string? suit = record.Enum_Trump_Type switch
        {
            ETB_Trump_Type.SPADE => "spade",
            ETB_Trump_Type.HEART => "heart",
            ETB_Trump_Type.CLUB => "clover",
            ETB_Trump_Type.DIAMOND => "diamond",
            _ => null,
        };
        if (suit != null)
            _skeleton.Skin = $"{suit}_lv{tier}";
        // Comes after the suit, so that stone replaces the suit's skin.
        if (card.label?.LabelData.Type == ETB_ENHANCE_TYPE.STONE)
            _skeleton.Skin = "stone";

        _skeleton.SetAttachment("number", $"images/number{rank}");
        // A unit is dressed again for each new card, so null is passed to take off the mark of an
        // earlier one.
        _skeleton.SetAttachment("debuff", Managers.Battle.IsDeBuff(card) ? "images/debuff_x" : null);
    }
}
