/*
 * Builds the node tree of the battle stage and the clips that move it. The constructor makes the
 * units, the score label, the glow, the timer and the emotion bubbles first and then adds them to
 * the tree; later calls only switch these nodes on and off, write their texts and play their
 * clips. The score clip reads _scoreScale and _scoreText while it runs, so both have to be set
 * before it is played. Offsets count upward, which is why places below the top edge are negative.
 */
namespace KIVARA;

partial class BattleArea
{
    /// <summary>Stands in for a monster whose record names no known figure.</summary>
    /// <summary>How far below the top of the screen the monster's health bar stands.</summary>
    public const float HealthBarTop = 514;

    private const string DefaultMonster = "monster_chest";

    private const string ScoreClip = "score";
    private const int UnitCount = 5;
    private const float UnitStep = 112;
    private const float AreaSeconds = 0.3f;

    private readonly Node _monsterArea = new Node().Sized(UIMonster.FigureSize.X, UIMonster.FigureSize.Y).Named("monster");
    private readonly UIHealthBar _uiHealthBar = new(460, 38);
    private readonly List<UIUnit> _listUnit = [];
    private readonly UIText _textPokerHand = Kit.Text(TextStyles.Title with { Size = 40 });
    private readonly UIText _textChip = Kit.Text(TextStyles.BigNumber with { Size = 50 });
    private readonly UIText _textMultiple = Kit.Text(TextStyles.BigNumber with { Size = 50 });
    private readonly Node _vfxHandScoreRoot;
    private readonly UIOverKill _uiOverKill = new();
    private readonly UIInGameMissionBoard _uiInGameMissionBoard = new();
    private readonly Animator _animatorHitEffect;
    private readonly Animator _animator;
    private readonly Node _btnTip;

    /// <summary>For the developers only.</summary>
    private readonly Node _btnJokerTest;
    private readonly UIMultigameAttackCutscene _multigameAttackCutscene = new();
    private readonly UIMultiGameOtherUserInfo _multiGameOtherUserInfo = new();
    private readonly Node _goMultiGameTimer;
    private readonly UIText _textMultiGameTimer = Kit.Text(TextStyles.Number);
    private readonly Animator _otherPlayerEmotion;
    private readonly Animator _playerEmotion;
    private readonly Animator _scoreAnimator;
    /// <summary>
    /// The peak of the label's swell, which ApplyPlayHandValue sets to 1.1, 1.5 or 2.5 before each
    /// play.
    /// </summary>
    private float _scoreScale = 1.1f;
    private string _scoreText = "";

    public BattleArea()
    {
        // Centres the units on the top anchor: (i - 2) * 112 gives -224, -112, 0, 112 and 224.
        for (int i = 0; i < UnitCount; i++)
            _listUnit.Add(new UIUnit().At(Anchor.Top, (i - (UnitCount - 1) / 2f) * UnitStep, -558));

        var label = _textPokerHand;
        label.MaxWidth = 640;
        // The text changes at time 0, together with the start of the swell. The label grows from 1
        // to _scoreScale and returns to 1; with a scale of 1.5 it stands at 1.25 when the eased t
        // of either track is 0.5. Both tracks meet at _scoreScale, so there is no jump at 0.15 s.
        _scoreAnimator = new Animator(new Clip(ScoreClip, 0.45f)
            .Event(0, () => label.Text = _scoreText)
            .Track(0, 0.15f, t => label.Scaled(1 + (_scoreScale - 1) * t), Ease.OutCubic)
            .Track(0.15f, 0.45f, t => label.Scaled(_scoreScale + (1 - _scoreScale) * t), Ease.InOutSine));
        _vfxHandScoreRoot = KillReady();
        _btnTip = Kit.Tappable(OnClickMonsterAbilityInfo).Sized(52).With(
            new Box(BoxStyles.Disc with { Border = Palette.Brass }).Stretched(),
            Kit.Text(TextStyles.Heading with { Color = Palette.Brass }, TextTip)).At(Anchor.Top, 278, -520).Hidden();
        var flash = new Box(new BoxStyle(Palette.Mult.WithAlpha(0.45f), Color.Clear)) { Alpha = 0 }.Stretched();
        // The flash stretches over the whole stage, so it is kept out of pointer handling.
        flash.IgnoresPointer = true;
        // Half a sine wave gives alpha 0, 1 and 0 at an eased t of 0, 0.5 and 1, so the flash is
        // gone at the clip's end without a separate step to hide it.
        _animatorHitEffect = new Animator(new Clip(HitEffectClip, 0.5f).Track(t => flash.Alpha = MathF.Sin(t * MathF.PI), Ease.OutQuad));
        _goMultiGameTimer = new Box(BoxStyles.Pill).Sized(84, 44).With(Kit.Icon("icon_clock", 30).At(Anchor.Left, 6, 0), _textMultiGameTimer.At(16, 0))
            .At(Anchor.Top, 0, -126).Hidden();
        _otherPlayerEmotion = Emotion(out var otherBubble);
        _playerEmotion = Emotion(out var playerBubble);

        var readout = Readout();
        var monsterArea = _monsterArea;
        this.With(
            flash,
            _monsterArea.At(Anchor.Top, 0, -150),
            _uiHealthBar.At(Anchor.Top, 0, -HealthBarTop),
            _btnTip);
        this.With(_listUnit);
        // The animators are nodes too and join the tree here. The in clip raises the alpha of the
        // monster area and the read-out together; the out clip lowers only the read-out and leaves
        // the monster area as it is.
        this.With(
            _vfxHandScoreRoot.At(Anchor.Top, 0, -701),
            label.At(Anchor.Top, 0, -664),
            readout.At(Anchor.Top, 0, -716),
            _uiOverKill.At(Anchor.Top, 0, -250),
            _uiInGameMissionBoard.At(Anchor.TopLeft, 0, -112),
            _multiGameOtherUserInfo.At(Anchor.TopRight, 0, -112),
            _goMultiGameTimer,
            otherBubble.At(Anchor.TopRight, -90, -230),
            playerBubble.At(Anchor.TopLeft, 70, -600),
            _multigameAttackCutscene.Stretched().Hidden(),
            _btnJokerTest = Kit.IconButton("icon_joker", OnClickJokerTest).At(Anchor.TopLeft, 20, -262).Hidden(),
            _animatorHitEffect,
            _scoreAnimator,
            _animator = new Animator(
                new Clip(InClip, AreaSeconds).Track(t => (monsterArea.Alpha, readout.Alpha) = (t, t), Ease.OutCubic),
                new Clip(OutClip, AreaSeconds).Track(t => readout.Alpha = 1 - t, Ease.InQuad)));
    }

    private const int TextTip = 730005;

    /// <summary>Chips times mult, on a blue and a red block.</summary>
    private Node Readout() => Kit.Row(
        16,
        Block(_textChip, BoxStyles.Raised(Palette.Chips, Palette.ChipsDeep)),
        Kit.Text(TextStyles.BigNumber with { Size = 48 }, TextTimes),
        Block(_textMultiple, BoxStyles.Raised(Palette.Mult, Palette.MultDeep))).Named("readout");

    private const int TextTimes = 730006;

    private static Node Block(UIText text, BoxStyle style)
    {
        // The text may take 186 of the block's 204, which leaves 9 on each side.
        text.MaxWidth = 186;
        return new Box(style).Sized(204, 70).With(text.At(0, 4));
    }

    /// <summary>Sparks and a glow around the read-out, while the score would kill.</summary>
    private static Node KillReady()
    {
        var glow = new Box(new BoxStyle(Palette.Brass.WithAlpha(0.3f), Palette.Mult.WithAlpha(0.12f)) { Radius = 46, Border = Palette.Brass, BorderWidth = 4 })
            .Sized(540, 100);
        const string pulse = "pulse";
        // The glow's alpha swings by 0.4 around 0.6, so between 0.2 and 1. A full sine turn starts
        // and ends at the same value, so the loop has no visible seam. The node is returned
        // hidden, and callers show it through Active.
        return new Node().Sized(560, 120).Named("kill_ready").With(
            glow,
            new ParticleEmitter(Kit.SparkleBurst with { Burst = 0, Rate = 18, Speed = 60, Life = 0.8f, Area = new(500, 80) }) { PlaysWhenShown = true },
            new Animator(new Clip(pulse, 0.8f).Looping().Track(t => glow.Alpha = 0.6f + 0.4f * MathF.Sin(t * MathF.Tau))) { DefaultClip = pulse })
            .Hidden();
    }

    /// <summary>
    /// Builds a bubble and the animator that plays its five clips. The animator is returned and the
    /// bubble goes out through the parameter, but the animator is also the bubble's child:
    /// OnPlayEmotion and HideEmotions reach the bubble as the animator's Parent, so this nesting
    /// has to stay.
    /// </summary>
    private static Animator Emotion(out Node bubble)
    {
        var icon = Kit.Icon("icon_emoticon_good", 64);
        var frame = new Box(BoxStyles.Disc).Sized(86);
        bubble = frame.With(icon).Hidden();
        // The clips capture this local, since C# lets no lambda capture an out parameter.
        var shown = frame;
        // Each clip sets its sprite, pops up within 0.2 s, holds until 1.3 s and fades by 1.6 s.
        // The end handler hides the bubble and puts its alpha back to 1, because no track raises
        // the alpha again at the next play.
        Clip Of(string clip, string sprite) => new Clip(clip, 1.6f)
            .Event(0, () => icon.SetSprite(EUI_AtlasType.UI, sprite))
            .Track(0, 0.2f, t => shown.Scaled(t), Ease.OutBack)
            .Track(1.3f, 1.6f, t => shown.Alpha = 1 - t)
            .OnEnd(() => (shown.Active, shown.Alpha) = (false, 1));
        // Names and sprites are paired by the index that OnPlayEmotion takes from EmotionType, so
        // a change of order has to be made in EmotionClips and here alike.
        var animator = new Animator(
            Of(EmotionClips[1], "icon_emoticon_good"),
            Of(EmotionClips[2], "icon_emoticon_heart"),
            Of(EmotionClips[3], "icon_emoticon_question_mark"),
            Of(EmotionClips[4], "icon_emoticon_surprise"),
            Of(EmotionClips[5], "icon_emoticon_weep"));
        bubble.Add(animator);
        return animator;
    }
}
