/*
 * Plays her action when a hand attacks or a scoring step is passed to her, then falls back to an
 * idle loop. EvaluateAttention takes the same course as in UIBookMark: action, buff, haptic, burst
 * and sound, the wait, then a cut-in when those are on. Act and Idle share the rig's TimeScale:
 * Act sets it, and the action's end calls Idle.
 */
namespace KIVARA;

/// <summary>Mirelle, at the edge of the table. She shows the steps of the player's collection abilities, and acts when a hand attacks.</summary>
public sealed class UIMirelle : Node, IEvalAttention
{
    public const string ActionClip = "anim_mirelle_base_action";

    private const float StepDelay = 0.4f;

    private readonly Rig _animator = new Rig(ManagerResource.Art.FindFigure("mirelle")).Stretched();
    private readonly AttentionBurst _vfxEffect = new();

    public UIMirelle()
    {
        Size = new(100, 146);
        this.With(_animator, _vfxEffect.At(0, 20), Kit.TapAnywhere(OnClickItem, nameof(UIMirelle)));
        Idle();
    }

    /// <summary>How fast her action runs.</summary>
    internal float ActionSpeed => _animator.TimeScale;

    public void OnClickItem() => Managers.UI.ShowPopup("ui_librarian_ability_popup", EUI_LoadType.COMMON, new()
    {
        ["bookmark_collection"] = Managers.Battle.GetInGameUserCollectionAbility("Bookmark_Evolution_Count"),
    });

    public void OnAttackAnimation() => Act(1);

    public bool IsValidConfig(EvaluateAttentionConfig config)
    {
        // Unlike in UIBookMark no owner is compared: any step with an abilitiable passes during a
        // calculation, so the caller has to pick the steps meant for her.
        var context = Managers.Battle.Context;
        return ActiveInHierarchy && config.abilitiable != null
            && (context.calculateTurn != ETB_IN_GAME_STATE_TURN.NONE || context.calculateArea != ETB_CALCULATOR_AREA.NONE);
    }

    public void PlayBuff(EvaluateAttentionConfig config) =>
        Managers.Battle.PlayBuff(config, WorldPosition + new Vector2(-1, 0.5f), new(0, Height));

    public async Task EvaluateAttention(EvaluateAttentionConfig config)
    {
        if (!IsValidConfig(config))
            return;

        config.delay = StepDelay;
        float delay = Util.CalculateAttentionDelay(config);
        // An acceleration of 2 with a delay of 0.2 s gives 1 + min(2, 0.5) = 1.5.
        Act(1 + Math.Min(config.delayAccelerate, delay / StepDelay));
        PlayBuff(config);
        Util.HapticFeedback_Medium();
        _vfxEffect.Play(config.type);
        Managers.Sound.PlaySfx(config.sound, config.delayAccelerate);
        await Wait.Seconds(delay);
        if (UIBookMark.IsCutSceneOn && !Managers.Battle.IsMultiPlayGame)
        {
            UIBookMark.VibrateForCutScene();
            if (Managers.Battle.BookMarkCutPool_Special?.Pop() is { } cut)
            {
                Managers.Battle.CurrentBookMarkCutSpecial = cut;
                // The index 0 selects the picture book_mark_illust_cut_0, as no bookmark is at
                // hand here. The cut clears the shared reference itself when it ends.
                await Wait.Seconds(cut.Play(0, config));
            }
        }

        await Wait.NextFrame();
    }

    private void Act(float speed)
    {
        _animator.TimeScale = speed;
        _animator.Play(0, ActionClip, onComplete: Idle);
    }

    private void Idle()
    {
        // Undoes the speed of the last action, or the idle loop would go on at that pace.
        _animator.TimeScale = 1;
        _animator.Play(1, "idle", loop: true);
    }
}
