namespace KIVARA;

/// <summary>
/// The root of every battle screen. It follows the controller's round, stage and hand events, fans them out to its four parts, and
/// plays the attacks that the controller's playback waits for. Several battle screens are cached at once; each reacts only to its mode.
/// </summary>
public abstract partial class UIBattleField : UIBase
{
    private const float StrongShakeSeconds = 0.5f;
    private const int StrongShakeVibrato = 20;

    private readonly Dictionary<Node, Vector2> _shakerStrongOriginScale = [];
    private readonly List<Routine> _shakes = [];
    private bool _isFirstActivationDone;

    protected UIBattleField(ETB_GAME_MODE gameMode) => _gameMode = gameMode;

    public BattleArea BattleArea => _battleArea;

    public BattleTopUI BattleTopUI => _battleTopUI;

    public BattleBottomUI BattleBottomUI => _battleBottomUI;

    /// <summary>The mode of this screen, whichever game is running.</summary>
    public ETB_GAME_MODE ScreenMode => _gameMode;

    /// <summary>Refused while a hand is being played out.</summary>
    public override void Close()
    {
        if (Managers.Battle.IsPlayed)
            return;

        GameTime.Scale = 1;
        base.Close();
    }

    /// <summary>The back key does nothing on a battle screen; the settings popup is the way out.</summary>
    public override bool OnBackButton() => true;

    /// <summary>Starts the run of this screen's mode, or its next round.</summary>
    public abstract Task GameStart();

    /// <summary>Leaves the run without clearing it.</summary>
    public abstract void OnExit();

    /// <summary>The next round begins without the shop in between: the screen starts again where it stands.</summary>
    public void OnGameStart_ByNotUseShop() => OnOpenStart();

    public virtual void OnRoundStart()
    {
        if (!IsRunningMode)
            return;

        _goWarning.Active = false;
        _battleBottomUI.OnRoundStart();
        _battleArea.OnRoundStart();
        _battleTopUI.OnRoundStart();
        ResetShakerTransform();
    }

    public virtual void OnRoundClear()
    {
        if (!IsRunningMode)
            return;

        _goWarning.Active = false;
        _battleBottomUI.OnRoundClear();
        _battleArea.OnRoundClear();
        _battleTopUI.OnRoundClear();
        ResetShakerTransform();
    }

    public virtual void OnStageClear()
    {
        if (!IsRunningMode)
            return;

        _battleBottomUI.OnStageClear();
        ResetShakerTransform();
    }

    /// <summary>Warns when one hand is left.</summary>
    public virtual void UpdateAttackCount(int changeValue) => _goWarning.Active = Managers.Battle.AttackTryCount == 1;

    public Task UnitInAndOut(bool isIn) => _battleArea.UnitInAndOut(isIn);

    public async Task UnitAttack(EvaluateContext context, BigInteger score, BigInteger currentHP, ETB_OVER_KILL overKill)
    {
        _battleBottomUI.OnAttackAnimation();
        await _battleArea.UnitAttack(context, score, currentHP, overKill, OnAttackShake, PlayingCardScore);
        ResetShakerTransform();
    }

    public async Task BonusAttack(BigInteger score, BigInteger currentHP)
    {
        if (Managers.Battle.Monster is not { } monster)
            return;

        _battleBottomUI.OnAttackAnimation();
        await monster.OnHitAttack_BonusAttack(score, currentHP, OnAttackShake, PlayingCardScore);
        ResetShakerTransform();
    }

    public async Task MultiGameAttack(DataUser user, BigInteger score, BigInteger currentHP)
    {
        _battleBottomUI.OnMultiPlayerAttack();
        await _battleArea.MultiGameAttack(user, score, currentHP, OnAttackShake, PlayingCardScore);
        ResetShakerTransform();
    }

    public void PlayingCardScore(BigInteger value) => battleObjectPoolRootUI.PlayingCardScore(value);

    /// <summary>A hit that would kill the monster shakes harder, and dust falls from the shelves.</summary>
    public void OnAttackShake()
    {
        if (!ActiveInHierarchy || _battleArea.VFXHandScoreRoot is not { } handScore)
            return;

        if (handScore.Active)
        {
            foreach (var node in _shakerStrongScale)
                node.ShakeScale(0.3f + 0.2f * Random.Shared.NextSingle(), StrongShakeSeconds, StrongShakeVibrato);
            Shake(_shaker_Strong);
            foreach (var dust in _vfxDustRain)
                dust.Play();
        }
        else
        {
            Shake(_shaker);
        }
    }

    /// <summary>Puts every shaken node back where it belongs.</summary>
    public void ResetShakerTransform()
    {
        foreach (var (node, scale) in _shakerStrongOriginScale)
        {
            node.KillTweens();
            node.Scale = scale;
        }

        _shakes.ForEach(shake => shake.Stop());
        _shakes.Clear();
    }

    public void OnClickMultiGameEmotion() => Managers.UI.ShowPopup("ui_emoticon_popup", EUI_LoadType.BATTLE_POPUP);

    protected bool IsRunningMode => Managers.Battle.GameMode == _gameMode;

    protected override void OnOpenStart()
    {
        _goMultiGameEmotionIcon?.Active = Managers.Battle.IsMultiPlayGame;
        battleObjectPoolRootUI.GameInit();
        _battleTopUI.GameInit();
        _battleBottomUI.GameInit();
        _battleArea.GameInit();
        GameStart().Forget();
    }

    /// <summary>Runs once per screen object, after its first opening; the mode screens subscribe their own events after it.</summary>
    protected virtual void OnFirstActivation()
    {
        var battle = Managers.Battle;
        battle.OnAttackCountChange -= UpdateAttackCount;
        battle.OnAttackCountChange += UpdateAttackCount;
        battle.OnStartRound -= OnRoundStart;
        battle.OnStartRound += OnRoundStart;
        battle.OnClearRound -= OnRoundClear;
        battle.OnClearRound += OnRoundClear;
        battle.OnClearStage -= OnStageClear;
        battle.OnClearStage += OnStageClear;

        battleObjectPoolRootUI.Init(_gameMode, null);
        _battleArea.Init(_gameMode, null);
        _battleTopUI.Init(_gameMode, new() { ["onExit"] = (Action)OnExit });
        _battleBottomUI.Init(_gameMode, null);
        foreach (var node in _shakerStrongScale)
            _shakerStrongOriginScale.TryAdd(node, node.Scale);
    }

    protected override void OnStart()
    {
        if (_isFirstActivationDone)
            return;

        _isFirstActivationDone = true;
        OnFirstActivation();
    }

    /// <summary>A new shake starts beside a running one.</summary>
    private void Shake(UIShaker shaker)
    {
        if (ActiveInHierarchy)
            _shakes.Add(this.Run(shaker.Shake));
    }
}
