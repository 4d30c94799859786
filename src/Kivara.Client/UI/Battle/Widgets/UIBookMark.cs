/*
 * Draws one bookmark slot and plays its part when a scoring step belongs to its bookmark.
 * UpdateBookMark stores BookMark and redraws the picture, tint and buff mark from it; the scoring
 * methods then read that same property. EvaluateAttention checks the step with IsValidConfig,
 * starts the small clip, punch, burst, haptic and sound side by side, waits out the step, and may
 * end with a full cut-in from the battle's pools. UIMirelle shares IsCutSceneOn and
 * VibrateForCutScene.
 */
using static KIVARA.ETB_ABILITY_CATEGORY_TYPE;

namespace KIVARA;

/// <summary>One equipped bookmark: its picture, the kind of buff its skills give, and its part in a hand's scoring.</summary>
public sealed class UIBookMark : Node, IEvalAttention
{
    public static readonly Vector2 SlotSize = new(80, 100);

    /// <summary>The preference that lets a bookmark's great moments play as cut-ins.</summary>
    public const string CutSceneKey = "cutscene_on";

    private const string MiniCutClip = "ani_bookmark_mini_cut";
    private const float StepDelay = 0.4f;
    private const float PunchDegrees = 15;
    private const int PunchVibrato = 10;

    private static readonly Color EmptyColor = Color.FromBytes(95, 95, 95);
    private static readonly Color Tier5Color = Color.FromBytes(205, 45, 95);
    private static readonly Color Tier4Color = Color.FromBytes(155, 56, 242);

    private readonly Box _imgBG = new(new BoxStyle(Color.White, Color.FromBytes(200, 200, 215)) { Radius = 10, Border = Palette.Outline, BorderWidth = 3 });
    private readonly Image _imgIcon = new() { Fit = ImageFit.Cover, Align = Anchor.Top, Radius = 8 };
    private readonly Animator _animator;
    private readonly AttentionBurst _vfxMult = new();
    private readonly Node _goVfxBuff;
    private readonly Image _goVfxBuff_mult = Kit.Icon("icon_mult", 30);
    private readonly Image _goVfxBuff_chip = Kit.Icon("icon_chip", 30);
    private readonly Image _goVfxBuff_coin = Kit.Icon("icon_battlecoin", 30);
    private readonly Image _goVfxBuff_repeat = Kit.Icon("icon_reroll", 30);
    private readonly Image _goVfxBuff_etc = Kit.Icon("icon_sparkle", 30);
    private readonly Box _emptySlot = new(BoxStyles.EmptySlot);

    public UIBookMark()
    {
        Size = SlotSize;
        _imgBG.Tint = Palette.Dusk;
        var flash = new Box(new BoxStyle(Color.White)) { Alpha = 0 }.Stretched();
        flash.IgnoresPointer = true;
        _goVfxBuff = new Node().Stretched().With(
            new ParticleEmitter(Kit.SparkleBurst with { Burst = 0, Rate = 3, Speed = 20, Size = 18, Life = 0.9f, Area = SlotSize }) { PlaysWhenShown = true },
            new Node().Sized(34).At(Anchor.TopRight, -2, -2).With(_goVfxBuff_mult, _goVfxBuff_chip, _goVfxBuff_coin, _goVfxBuff_repeat, _goVfxBuff_etc))
            .Hidden();
        _goVfxBuff.IgnoresPointer = true;
        // The flash rises to 0.7 in the first 0.15 s and is back at 0 by the clip's end; the icon
        // swells to 1.12 and returns to 1, as the sine is 0 at both ends. Neither leaves a trace
        // on the widget.
        _animator = new Animator(new Clip(MiniCutClip, StepDelay)
            .Track(0, 0.15f, t => flash.Alpha = 0.7f * t)
            .Track(0.15f, StepDelay, t => flash.Alpha = 0.7f * (1 - t))
            .Track(t => _imgIcon.Scaled(1 + 0.12f * MathF.Sin(t * MathF.PI)), Ease.OutCubic));
        this.With(
            _emptySlot.Stretched(),
            _imgBG.Stretched().With(_imgIcon.Stretched(5), flash),
            _goVfxBuff,
            _vfxMult,
            _animator,
            Kit.TapAnywhere(OnClickItem, nameof(UIBookMark)));
        // Comes last because it reaches _goVfxBuff through UpdateBuffVFX, and that node has to
        // exist by then.
        UpdateBookMark(null);
    }

    /// <summary>
    /// On when the preference was never stored, as the default is 1; a stored 0 turns it off.
    /// </summary>
    public static bool IsCutSceneOn => Preferences.Current.GetInt(CutSceneKey, 1) != 0;

    public InGameBookMark? BookMark { get; private set; }

    public bool ShowsBuff => _goVfxBuff.Active;

    public Color Background => _imgBG.Tint;

    /// <summary>A cut-in shakes the device once, when vibration is on.</summary>
    public static void VibrateForCutScene()
    {
        if (Preferences.Current.GetInt(PlatformUtil.VibrationKey, 1) == 1)
            App.Current.Platform.Play(Haptic.Vibrate);
    }

    public void UpdateBookMark(InGameBookMark? bookMark)
    {
        BookMark = bookMark;
        _imgIcon.Active = false;
        _imgBG.Active = bookMark != null;
        _emptySlot.Active = bookMark == null;
        // Reads BookMark, so it has to follow the assignment above; with null it just hides the
        // mark.
        UpdateBuffVFX();
        if (bookMark == null)
        {
            _imgBG.Tint = EmptyColor;
            return;
        }

        _imgIcon.Active = true;
        _imgIcon.SetSprite(EUI_AtlasType.BOOKMARK_CUT_SCENE, $"book_mark_illust_cut_{bookMark.Data.Idx}");
        if (bookMark.Data.Tier == ETB_RARITY_TYPE.TIER_5)
            _imgBG.Tint = Tier5Color;
        else if (bookMark.Data.Tier == ETB_RARITY_TYPE.TIER_4)
            _imgBG.Tint = Tier4Color;
    }

    /// <summary>The last skill that says whether it buffs decides; the kind shown is that of the last skill that does.</summary>
    public void UpdateBuffVFX()
    {
        if (!Active || BookMark is not { } bookMark)
        {
            _goVfxBuff.Active = false;
            return;
        }

        bool isBuff = false;
        var category = NONE;
        foreach (var skill in bookMark.ListSkillsPlayed)
        {
            foreach (var ability in skill.Abilities)
            {
                if (ability.AbilityData is not { } record || !ability.HasValue("buff_enable"))
                    continue;

                // A later false overrides an earlier true: if one skill gives true for CHIP and
                // the next gives false, isBuff ends false and the mark stays hidden.
                isBuff = ability.BoolValue("buff_enable");
                if (!isBuff)
                    continue;

                // Categories without an icon give null and keep the kind found before. The break
                // ends this skill's abilities; the next skill is still read.
                category = CategoryOf(record.Categorys) ?? category;
                break;
            }
        }

        _goVfxBuff.Active = isBuff;
        (_goVfxBuff_mult.Active, _goVfxBuff_chip.Active, _goVfxBuff_coin.Active) = (category == MULTIPLY, category == CHIP, category == GOLD);
        (_goVfxBuff_repeat.Active, _goVfxBuff_etc.Active) = (category == REPETITION, category == ETC);
    }

    public void OnClickItem()
    {
        if (BookMark != null)
            Managers.UI.ShowPopup("ui_book_mark_info_popup", EUI_LoadType.MODE_POPUP, new() { ["bookMark"] = BookMark, ["type"] = EUI_INFO_POPUP_TYPE.NONE });
    }

    /// <summary>
    /// A step is for this widget when the indexes match: a skill counts for the bookmark that owns
    /// it, anything else for itself. The battle must also be calculating, with a turn or an area
    /// other than NONE.
    /// </summary>
    public bool IsValidConfig(EvaluateAttentionConfig config)
    {
        if (!ActiveInHierarchy || config.abilitiable == null || BookMark == null)
            return false;

        var owner = config.abilitiable is InGameBookMarkSkill skill ? skill.bookmark : config.abilitiable;
        var context = Managers.Battle.Context;
        return owner.index == BookMark.index
            && (context.calculateTurn != ETB_IN_GAME_STATE_TURN.NONE || context.calculateArea != ETB_CALCULATOR_AREA.NONE);
    }

    public async Task EvaluateAttention(EvaluateAttentionConfig config)
    {
        if (!IsValidConfig(config))
            return;

        // Set before CalculateAttentionDelay, which is given nothing but the config.
        config.delay = StepDelay;
        float a = config.delayAccelerate;
        float duration = Util.CalculateAttentionDelay(config);
        // The clip speeds up by the acceleration, capped by the step's length in units of
        // StepDelay: a = 2 with 0.2 s gives 1 + min(2, 0.5) = 1.5.
        _animator.Speed = 1 + Math.Min(a, duration / StepDelay);
        _animator.Play(MiniCutClip);
        // Not awaited, so it runs beside the rest. The shakes scale with the time, 4 for 0.4 s,
        // with a floor of 2, as 0.1 s would give just 1.
        _ = this.PunchRotation(PunchDegrees, duration, Math.Max(2, (int)(PunchVibrato * duration)));
        PlayBuff(config);
        Util.HapticFeedback_Medium();
        _vfxMult.Play(config.type);
        Managers.Sound.PlaySfx(config.sound, a);
        await Wait.Seconds(duration);
        // BookMark is read anew, since the slot may have been emptied or refilled during the wait.
        if (IsCutSceneOn && !Managers.Battle.IsMultiPlayGame && BookMark is { } bookMark)
            await PlayCutScene(bookMark, config);

        await Wait.NextFrame();
    }

    public void PlayBuff(EvaluateAttentionConfig config) => Managers.Battle.PlayBuff(config, WorldPosition, new(0, Height));

    protected override void OnDisable()
    {
        // A punch cut off midway would leave the widget tilted, so the angle is reset once the
        // tween is killed.
        this.KillTweens();
        Rotation = 0;
    }

    /// <summary>
    /// The first match in this order wins, so CHIP with MULTIPLY gives CHIP. DESTROY has no icon of
    /// its own and shows as ETC.
    /// </summary>
    private static ETB_ABILITY_CATEGORY_TYPE? CategoryOf(ETB_ABILITY_CATEGORY_TYPE[] categories) =>
        categories.Contains(CHIP) ? CHIP
        : categories.Contains(MULTIPLY) ? MULTIPLY
        : categories.Contains(GOLD) ? GOLD
        : categories.Contains(REPETITION) ? REPETITION
        : categories.Contains(ETC) || categories.Contains(DESTROY) ? ETC
        : null;

    private static async Task PlayCutScene(InGameBookMark bookMark, EvaluateAttentionConfig config)
    {
        var battle = Managers.Battle;
        VibrateForCutScene();
        // The tier is tested before Pop, so no cut leaves a pool that will not play it. With no
        // pool, or none to give, the cut-in is skipped without a wait.
        if (bookMark.Data.Tier == ETB_RARITY_TYPE.TIER_5 && battle.BookMarkCutPool_Special?.Pop() is { } special)
        {
            // Set before Play; the cut clears it again in its own OnComplete.
            battle.CurrentBookMarkCutSpecial = special;
            await Wait.Seconds(special.Play(bookMark, config));
        }
        else if (bookMark.Data.Tier == ETB_RARITY_TYPE.TIER_4 && battle.BookMarkCutPool?.Pop() is { } cut)
        {
            await Wait.Seconds(cut.Play(bookMark, config));
        }
    }
}
