/*
 * Shows the monster of a round on a skeleton. InitRound takes the HP from the battle's GameInfo,
 * fills the health bar and plays "in"; a hit then ends in OnHitAttackCalculate, which moves the
 * view's own HP on and chooses between "hit" alone and "hit" followed by "die". SetAnimation makes
 * the widget visible, and the end of "in", "hit" or "attack" brings OnActionComplete, which starts
 * the idle loop while the engine's HP is above zero. Four stage-clear events hide the widget again
 * until OnDestroy unsubscribes.
 */
namespace KIVARA;

/// <summary>The monster of a round: it enters, takes hits, acts and dies, and keeps the health bar in step with its view of its HP.</summary>
public class UIMonster : UISkeletonBehaviour
{
    public static readonly Vector2 FigureSize = new(380, 360);

    private const int TextNoRuleNote = 19096;
    private const float PauseAfterHit = 0.3f;

    private BigInteger _maxHp;
    private BigInteger _currentHp;

    public UIMonster(Figure? figure) : base(figure)
    {
        Size = FigureSize;
        var battle = Managers.Battle;
        battle.OnClearStage -= OnStageClear;
        battle.OnClearStage += OnStageClear;
        battle.OnClearRankGameStage -= OnStageClear;
        battle.OnClearRankGameStage += OnStageClear;
        battle.OnClearDailyStage -= OnStageClear;
        battle.OnClearDailyStage += OnStageClear;
        battle.OnClearChallengeStage -= OnStageClear;
        battle.OnClearChallengeStage += OnStageClear;
        Active = false;
    }

    public UTBIn_Game_Monster_Record? MonsterData { get; set; }

    public UIHealthBar? UIHealthBar { private get; set; }

    /// <summary>The view's HP, which follows the hits as they are shown.</summary>
    public BigInteger CurrentHp => _currentHp;

    public virtual void OnStageClear() => Active = false;

    public virtual void InitRound()
    {
        var battle = Managers.Battle;
        // In mode NONE neither branch runs, and the bar is filled from the HP the view already
        // holds.
        if (battle.GameMode == ETB_GAME_MODE.TUTORIAL)
            InitTutorialGameRound();
        else if (battle.GameMode != ETB_GAME_MODE.NONE)
            SetupMonsterHP();

        UIHealthBar?.InitMonsterHP(_maxHp);
        UIHealthBar?.BossIcon.Active = battle.GetMonsterAbilities().Count > 0;
        ApplySkin();
        SetAnimation("in", false);
    }

    public void InitTutorialGameRound()
    {
        var info = Managers.Battle.GameInfo;
        // The tutorial row's HP becomes both maximum and current in the engine's info, so a row of
        // 300 starts at 300 of 300; without a row the info stays as it is.
        if (Managers.Battle.GetInGameTutorial(Managers.Battle.CurrentRoundData)?.CurrentTutorialData is { } row)
            info.monsterMaxHP = info.monsterCurrentHP = row.Monster_HP;
        SetupMonsterHP();
    }

    /// <summary>
    /// Drops any difference between view and engine; the bar is not touched, so callers must pass
    /// the numbers on to it.
    /// </summary>
    public void SetupMonsterHP() => (_maxHp, _currentHp) = (Managers.Battle.GameInfo.monsterMaxHP, Managers.Battle.GameInfo.monsterCurrentHP);

    public override float SetAnimation(string animation, bool isLoop)
    {
        Active = true;
        var entry = _skeleton.Play(0, animation, isLoop);
        // "die" gets no handler, so no idle loop follows it from here.
        if (animation is "in" or "hit" or "attack")
            entry.Completed += () => OnActionComplete(animation);

        return entry.Length;
    }

    public async Task OnHitAttack(BigInteger score, BigInteger currentHP, ETB_OVER_KILL overKill)
    {
        // _rectTransform is null until OnStart has run; a hit before that is skipped whole, with
        // its effects, sound and HP change.
        if (_rectTransform == null)
            return;

        var at = WorldPosition;
        var offset = new Vector2(0, -0.5f * Height);
        Managers.VFX.Play(EUI_VFX.VFX_Gold, at, offset);
        Managers.VFX.Play(EUI_VFX.VFX_Explosion, at, offset);
        await OnHitAttackCalculate(score, currentHP, overKill);
    }

    public async Task OnHitAttack_BonusAttack(BigInteger score, BigInteger currentHP, Action? onShake, Action<BigInteger>? onUpdateScore)
    {
        Managers.VFX.Play(EUI_VFX.VFX_Bonus_Attack_Slash, WorldPosition, new(0, -0.5f * Height));
        onShake?.Invoke();
        await OnHitAttackCalculate(score, currentHP, ETB_OVER_KILL.NONE);
        await Wait.Seconds(PauseAfterHit);
        onUpdateScore?.Invoke(score);
    }

    /// <summary>A blow kills only when the engine agrees that the monster is dead: a rule may keep it alive.</summary>
    public virtual async Task OnHitAttackCalculate(BigInteger score, BigInteger currentHP, ETB_OVER_KILL overKill)
    {
        Managers.Sound.PlaySfx(overKill != ETB_OVER_KILL.NONE ? EUI_SFX.ATTACK_OVER_KILL : EUI_SFX.ATTACK);
        Util.HapticFeedback_Heavy();
        // Must be worked out before _currentHp is overwritten below. With 100 HP on view, a score
        // of 120 gives -20, which kills only if the engine's HP is zero or less too; if the engine
        // holds 1, just "hit" plays.
        bool isKilled = _currentHp - score <= 0 && Managers.Battle.BattleCore.GameInfo.monsterCurrentHP <= 0;
        _currentHp = currentHP;
        if (isKilled)
        {
            UIHealthBar?.SetCurrentHealth(_currentHp).Forget();
            // A kill holds the caller until "hit" has ended and 0.3 s more have passed, so "die"
            // does not cut it off. "die" itself is not waited for, and a blow that does not kill
            // returns with "hit" still running.
            await Wait.Seconds(SetAnimation("hit", false) + PauseAfterHit);
            SetAnimation("die", false);
            return;
        }

        SetAnimation("hit", false);
        UIHealthBar?.SetCurrentHealth(_currentHp).Forget();
    }

    /// <summary>The monster's own action, such as a boss rule taking effect.</summary>
    public async Task PlayAttackAnimation()
    {
        Managers.Sound.PlaySfx(EUI_SFX.BOSS_ABILITY);
        SetupMonsterHP();
        UIHealthBar?.SetMaxHealth(_maxHp);
        UIHealthBar?.SetCurrentHealth(Managers.Battle.GameInfo.monsterCurrentHP).Forget();
        await Wait.Seconds(SetAnimation("attack", false) + PauseAfterHit);
    }

    public void OnShowMonsterAbility()
    {
        if (MonsterData is not { } record)
            return;

        string text = ManagerGame.GetMonsterInfo(record);
        if (text.Length == 0)
            return;

        // With an empty ability list the text goes in grey under a note; its own tags are removed
        // first, so their colours cannot override the grey.
        if (Managers.Battle.GameInfo.monsterAbilityList.Count == 0)
            text = $"{Managers.UI.GetText(TextNoRuleNote)}\n<color=#737373FF>{text.RemoveHTMLTags()}</color>";
        Managers.UI.ShowToast(text);
    }

    public void ShowTipButton()
    {
        if (!string.IsNullOrEmpty(MonsterData?.Ability_Info))
            OnShowMonsterAbility();
    }

    protected void ApplySkin()
    {
        if (!string.IsNullOrEmpty(MonsterData?.skeleton_skin))
            _skeleton.Skin = MonsterData.skeleton_skin;
    }

    protected override void OnDestroy()
    {
        if (!Managers.Exists)
            return;

        var battle = Managers.Battle;
        battle.OnClearStage -= OnStageClear;
        battle.OnClearRankGameStage -= OnStageClear;
        battle.OnClearDailyStage -= OnStageClear;
        battle.OnClearChallengeStage -= OnStageClear;
    }

    private void OnActionComplete(string animation)
    {
        // Asks for the engine's HP, not the view's, so no idle loop starts once the engine has the
        // monster at zero.
        if (Managers.Battle.GameInfo.monsterCurrentHP > 0)
            _skeleton.Play(1, "idle", loop: true);

        if (animation == "in")
            ShowTipButton();
    }
}

/// <summary>A boss: a monster whose rules the health bar marks.</summary>
public sealed class UIBossMonster(Figure? figure) : UIMonster(figure);

/// <summary>A monster that wears the skin of its record and takes the controller's monster slot when its round begins.</summary>
public sealed class UICardMonster(Figure? figure) : UIMonster(figure)
{
    public override void InitRound()
    {
        ApplySkin();
        // UIUnit.Shoot aims at the monster in this slot, so it is filled before the entrance
        // starts.
        Managers.Battle.Monster = this;
        base.InitRound();
    }
}
