/*
 * Drives the battle stage from the battle's events and from the calls of a round's sequence. Init
 * subscribes the handlers, GameInit resets the stage, and OnRoundStart and OnRoundClear open and
 * close it. A changed selection writes the hand's name and base values, while a changed score goes
 * through ApplyPlayHandValue, which swells the label and decides the glow. The attack methods are
 * tasks whose waits set the pace. They strike _currentMonster, which InitMonster creates, or keeps
 * when the record is the same.
 */
namespace KIVARA;

/// <summary>
/// The stage on which a hand is scored: the monster and its health bar, the units of the played cards, the name of the hand that
/// then turns into its score, and the chips and mult. It computes no rule; it shows what the controller tells it.
/// </summary>
public sealed partial class BattleArea : BattleFieldUIBase
{
    private const string InClip = "anim_battle_area_in";
    private const string OutClip = "anim_battle_area_out";
    private const string HitEffectClip = "anim_battle_area_hit_effect";
    private const int TextNoRuleNote = 19096;
    private const string Hidden = "???";
    private const float UnitWalkSeconds = 1;
    private const float AimSeconds = 1.6f;
    private const float AfterHitSeconds = 1.5f;
    private const float OverKillSeconds = 0.8f;

    /// <summary>
    /// Indexed by the number of an EmotionType. OnPlayEmotion lets only 1 to 5 through, so entry 0
    /// is not played.
    /// </summary>
    private static readonly string[] EmotionClips =
        ["", "anim_emoticon_good", "anim_emoticon_heart", "anim_emoticon_question_mark", "anim_emoticon_surprise", "anim_emoticon_weep"];

    private readonly ScoringRehearsal _rehearsal = new();
    /// <summary>
    /// The last score that a change event brought. Both score handlers compare with it, so that an
    /// unchanged score does not restart the label's clip.
    /// </summary>
    private BigInteger _currentHandScore;
    /// <summary>
    /// Null until InitMonster first finds a record. Until then changes of chips and mult are
    /// ignored, the kill-ready glow stays off and the attacks skip the hit.
    /// </summary>
    private UIMonster? _currentMonster;

    public UIHealthBar UIHealthBar => _uiHealthBar;

    public Node VFXHandScoreRoot => _vfxHandScoreRoot;

    public UIMonster? CurrentMonster => _currentMonster;

    public UIText TextChip => _textChip;

    public UIText TextMultiple => _textMultiple;

    public UIText TextPokerHand => _textPokerHand;

    public UIInGameMissionBoard MissionBoard => _uiInGameMissionBoard;

    public IReadOnlyList<UIUnit> Units => _listUnit;

    public UIMultiGameOtherUserInfo MultiGameOtherUserInfo => _multiGameOtherUserInfo;

    public UIMultigameAttackCutscene MultigameAttackCutscene => _multigameAttackCutscene;

    public override void Init()
    {
        // Each handler is removed before it is added, so a repeated Init still leaves one
        // subscription and one reaction to each event. Removing a handler that is not subscribed
        // does nothing.
        var battle = Managers.Battle;
        battle.OnChangedChipAndMult -= OnChangedChipAndMult;
        battle.OnChangedChipAndMult += OnChangedChipAndMult;
        battle.OnChangedHandScore -= OnChangedHandScore;
        battle.OnChangedHandScore += OnChangedHandScore;
        battle.OnPlayHandChange -= OnPlayHandChange;
        battle.OnPlayHandChange += OnPlayHandChange;
        battle.OnHitPlayer -= OnHitPlayer;
        battle.OnHitPlayer += OnHitPlayer;
        battle.OnEmotionOtherPlayer -= OnOtherPlayerEmotionNoti;
        battle.OnEmotionOtherPlayer += OnOtherPlayerEmotionNoti;
        battle.OnEmotionPlayer -= OnPlayerEmotionNoti;
        battle.OnEmotionPlayer += OnPlayerEmotionNoti;
    }

    public override void GameInit()
    {
        _currentHandScore = 0;
        _textChip.Text = _textMultiple.Text = _textPokerHand.Text = "";
        _vfxHandScoreRoot.Active = false;
        _multigameAttackCutscene.Active = false;
        _multiGameOtherUserInfo.Active = false;
        _uiInGameMissionBoard.Active = false;
        _btnJokerTest.Active = Settings.Current.DeveloperMode;
        _rehearsal.Reset();
        // Comes last, because it may write the texts and the glow that were cleared above.
        OnPlayHandChange();
    }

    public void OnRoundStart()
    {
        _goMultiGameTimer.Active = Managers.Battle.IsMultiPlayGame;
        // The walking, attacking and lookup methods pass over inactive units, so none of the last
        // round's units takes part until it is active again.
        foreach (var unit in _listUnit)
            unit.Active = false;

        _vfxHandScoreRoot.Active = false;
        _uiInGameMissionBoard.OnRefresh();
        _uiInGameMissionBoard.OnAnimation_In(true);
        _multiGameOtherUserInfo.OnRoundStart();
        _animator.Play(InClip);
        HideEmotions();
        OnPlayHandChange();
    }

    public void OnRoundClear()
    {
        HideEmotions();
        _goMultiGameTimer.Active = false;
        _vfxHandScoreRoot.Active = false;
        _uiInGameMissionBoard.OnRefresh();
        _uiInGameMissionBoard.OnAnimation_Out(true);
        _multiGameOtherUserInfo.OnRoundClear();
        _animator.Play(OutClip);
    }

    public void OnClickJokerTest() => Managers.UI.ShowPopup("ui_joker_test_popup", EUI_LoadType.COMMON);

    /// <summary>The poker hand of the selection, its level, chips and mult. Two or more cards with one face down tell nothing.</summary>
    public void OnPlayHandChange()
    {
        var battle = Managers.Battle;
        // Ignores the event while the battle runs another mode than the one this stage serves.
        if (battle.GameMode != GameMode)
            return;

        var type = battle.GetPokerHandsType(out _, false);
        var selection = battle.CurrentPlayingHand;
        // A single face-down card does not stop here: its hand type is written like that of an
        // open card.
        if (selection.Count >= 2 && selection.Exists(card => card.isBack))
        {
            _textChip.Text = _textMultiple.Text = _textPokerHand.Text = Hidden;
            return;
        }

        _textChip.Text = _textMultiple.Text = "";
        if (type == ETB_Poker_Hands_Type.NONE)
        {
            _textPokerHand.Text = "";
            _vfxHandScoreRoot.Active = false;
            return;
        }

        var hand = battle.GetPokerHandData(type);
        // A hand without a table record still shows its level tag, followed by an empty name.
        string name = hand.Data is { } record ? Managers.UI.GetText(record.Name_Key) : "";
        _textPokerHand.Text = $"{Managers.UI.LevelTag(hand.lv)} {name}";
        ulong chips = hand.GetChip();
        float mult = hand.GetMultiple();
        OnRefreshChipAndMult(chips, new BigFloat((double)mult));
        // Only the glow is judged here; the label keeps the hand's name and _currentHandScore is
        // not touched. The product loses its fraction first: 30 chips times 2.5 give 75, and 33
        // times 2.5 give 82 instead of 82.5.
        PlayHandScoreVFX(new BigInteger(MathF.Truncate(chips * mult)));
    }

    public void OnChangedChipAndMult(ulong chips, BigFloat mult)
    {
        if (Managers.Battle.GameMode != GameMode || _currentMonster == null)
            return;

        // Made whole so that it can be compared with _currentHandScore and then with the monster's
        // HP.
        var score = ((BigFloat)chips * mult).ToWholeNumber();
        if (score == _currentHandScore)
            return;

        // Stored before the label plays, so that a hand-score event with the same total returns
        // early and does not start the swell again.
        _currentHandScore = score;
        OnRefreshChipAndMult(chips, mult);
        ApplyPlayHandValue(score);
    }

    /// <summary>
    /// Takes a finished total, so the texts of chips and mult stay as they are and only the label
    /// and the glow follow.
    /// </summary>
    public void OnChangedHandScore(BigInteger score)
    {
        if (score == _currentHandScore)
            return;

        _currentHandScore = score;
        ApplyPlayHandValue(score);
    }

    public void OnHitPlayer() => _animatorHitEffect.Play(HitEffectClip);

    /// <summary>The clip of the other player's emoticon while it shows; "" for a bubble shown without its clip running; null when hidden.</summary>
    public string? OtherPlayerEmotion => EmotionShown(_otherPlayerEmotion);

    public void OnOtherPlayerEmotionNoti(EmotionType type) => OnPlayEmotion(type, _otherPlayerEmotion);

    public void OnPlayerEmotionNoti(EmotionType type) => OnPlayEmotion(type, _playerEmotion);

    public void OnRefreshChipAndMult(ulong chips, BigFloat mult)
    {
        _textChip.Text = Util.ConvertULongToString(chips);
        _textMultiple.Text = Util.ConvertBigFloatToString(mult);
    }

    /// <summary>The kill-ready glow: the shown score would take all of the monster's HP.</summary>
    public void PlayHandScoreVFX(BigInteger score)
    {
        var info = Managers.Battle.GameInfo;
        // The score is measured against the maximum HP, not against what is left: with 100 of 300
        // HP left, a score of 200 does not light the glow and 300 does. At 0 HP it stays off
        // whatever the score.
        _vfxHandScoreRoot.Active = _currentMonster != null && info.monsterCurrentHP > 0 && score >= info.monsterMaxHP;
    }

    /// <summary>The label swells with the score: more when it would kill, most when it would kill twice over.</summary>
    public void ApplyPlayHandValue(BigInteger score)
    {
        var maxHp = Managers.Battle.GameInfo.monsterMaxHP;
        // With 300 maximum HP, a score of 299 gives 1.1, 300 to 599 give 1.5, and 600 gives 2.5.
        // The doubled test has to come first, since a score that passes it passes the single test
        // too.
        _scoreScale = score >= 2 * maxHp ? 2.5f : score >= maxHp ? 1.5f : 1.1f;
        _scoreText = Util.ConvertBigIntToString(score);
        _scoreAnimator.Play(ScoreClip);
        PlayHandScoreVFX(score);
    }

    public void InitMonster()
    {
        var battle = Managers.Battle;
        // The tutorial looks its monster up in the table by the current round's index; the other
        // modes take the record from GameInfo. Without round data the record is null.
        var record = GameMode == ETB_GAME_MODE.TUTORIAL
            ? battle.CurrentRoundData is { } round ? Managers.Table.in_game_monster.GetData(round.Monster_idx) : null
            : battle.GameInfo.currentMonsterData;
        if (record == null)
        {
            Debug.LogWarning("A round began without a monster record; the last monster stays.");
            return;
        }

        // A record with the same index keeps the existing widget instead of building it again. The
        // battle is handed the monster in both branches, so its reference matches the one shown
        // here.
        if (_currentMonster?.MonsterData?.Idx == record.Idx)
        {
            battle.Monster = _currentMonster;
        }
        else
        {
            // The old widget goes before its successor is built, since both use the same area and
            // the same health bar.
            _currentMonster?.Destroy();
            _currentMonster = CreateMonster(record);
            battle.Monster = _currentMonster;
        }

        _btnTip.Active = !string.IsNullOrEmpty(record.Ability_Info);
    }

    public void SetupUnitCard(List<PlayingCard> cards)
    {
        // Stops at the end of the shorter list: a sixth card gets no unit, and with three cards
        // the last two units are not touched.
        for (int i = 0; i < cards.Count && i < _listUnit.Count; i++)
            _listUnit[i].Card = cards[i];
    }

    public void ClearUnitCards()
    {
        foreach (var unit in _listUnit)
        {
            if (unit.Active)
                unit.Card = null;
        }
    }

    public async Task UnitInAndOut(bool isIn)
    {
        foreach (var unit in _listUnit)
        {
            if (unit.Active)
                unit.SetAnimation(isIn ? "in" : "out", false);
        }

        // SetAnimation is not awaited, so this fixed wait covers the walk. All units walk at once,
        // and the wait is the same for one unit as for five.
        await Wait.Seconds(UnitWalkSeconds);
    }

    /// <summary>
    /// Runs the attack in a fixed order: the units aim, the shake starts, the monster takes the
    /// hit, the score is reported, and a pause follows. The score callback waits for the monster's
    /// own hit task, so it does not run ahead of that presentation. Without a monster the hit is
    /// skipped, but both callbacks still run. The two fixed waits alone take 1.6 + 1.5 = 3.1 s.
    /// </summary>
    public async Task UnitAttack(
        EvaluateContext context, BigInteger score, BigInteger currentHP, ETB_OVER_KILL overKill, Action? onShake, Action<BigInteger>? onUpdateScore)
    {
        foreach (var unit in _listUnit)
        {
            if (unit.Active)
                unit.AttackStart(context);
        }

        await Wait.Seconds(AimSeconds);
        onShake?.Invoke();
        if (_currentMonster != null)
            await _currentMonster.OnHitAttack(score, currentHP, overKill);
        onUpdateScore?.Invoke(score);
        await Wait.Seconds(AfterHitSeconds);
    }

    public async Task MultiGameAttack(DataUser user, BigInteger score, BigInteger currentHP, Action? onShake, Action<BigInteger>? onUpdateScore)
    {
        bool isComplete = false;
        // The cutscene reports its end through this callback, which may come while the hit below
        // is still being awaited. The flag keeps that report for the wait at the end, so the task
        // completes only when both the hit and the cutscene are over.
        _multigameAttackCutscene.Init(user, score, () =>
        {
            isComplete = true;
            _multigameAttackCutscene.Active = false;
        });
        _multigameAttackCutscene.Active = true;
        onShake?.Invoke();
        if (_currentMonster != null)
            await _currentMonster.OnHitAttack(score, currentHP, ETB_OVER_KILL.NONE);
        onUpdateScore?.Invoke(score);
        await Wait.Until(() => isComplete);
    }

    public async Task ShowOverkill(ETB_OVER_KILL overKill)
    {
        // Returning before the wait means that an attack without overkill costs no time here.
        if (overKill == ETB_OVER_KILL.NONE)
            return;

        _uiOverKill.OnOverKill(overKill);
        await Wait.Seconds(OverKillSeconds);
    }

    public async Task UnitEvalAttention(EvaluateAttentionConfig config)
    {
        // Without a card the index falls back to 0. When no active unit holds a card with this
        // index, the task completes at once.
        ulong id = config.evaluateResult.card?.index ?? 0;
        if (_listUnit.Find(unit => unit.Card != null && unit.Active && unit.Card.index == id) is { } unit)
            await unit.EvaluateAttention(config);
    }

    public async Task DestroyAttention(PlayingCard card, float delay)
    {
        // The unit is found by the card's index, not by reference, and gets a config in which only
        // the card and the delay are set.
        if (_listUnit.Find(unit => unit.Card != null && unit.Active && unit.Card.index == card.index) is { } unit)
            await unit.HandleDestruction(new EvaluateAttentionConfig { card = card, delay = delay });
    }

    public void OnClickMonsterAbilityInfo()
    {
        if (_currentMonster?.MonsterData is not { } record)
            return;

        string text = ManagerGame.GetMonsterInfo(record);
        if (text.Length == 0)
            return;

        // With an empty ability list the text is still shown, but in grey below a note. Its own
        // tags are taken out first, so that no colour inside it overrides the grey.
        if (Managers.Battle.GameInfo.monsterAbilityList.Count == 0)
            text = $"{Managers.UI.GetText(TextNoRuleNote)}\n<color=#737373FF>{text.RemoveHTMLTags()}</color>";
        Managers.UI.ShowToast(text);
    }

    /// <summary>The glow of a hand that would kill, shown, for a rehearsal of the scoring out of sight.</summary>
    internal static Node KillReadyAhead()
    {
        // KillReady returns its node hidden, so it is switched on here. This is a separate node,
        // and the stage's own glow is not affected.
        var glow = KillReady();
        glow.Active = true;
        return glow;
    }

    protected override void OnUpdate()
    {
        // The rehearsal moves on by one step per update, and only while this stage's mode runs;
        // GameInit resets it.
        if (IsRunningMode)
            _rehearsal.Step();
        if (!Managers.Battle.IsMultiPlayGame)
            return;

        _textMultiGameTimer.Text = UIIngameShopPopup.CountdownText(Managers.Battle.MultiGameTimer);
    }

    private static string? EmotionShown(Animator bubble) => bubble.Parent is not { ActiveInHierarchy: true } ? null
        : bubble.ActiveInHierarchy && bubble.IsPlaying ? bubble.Current?.Name : "";

    /// <summary>Only the five emoticons show; the bubble hides itself at the end of its clip.</summary>
    private static void OnPlayEmotion(EmotionType type, Animator bubble)
    {
        int clip = (int)type;
        // Keeps the index within the six entries of EmotionClips and leaves out entry 0.
        if (clip is < 1 or >= 6)
            return;

        // The bubble has to be shown before the clip is played: the end of the last clip left it
        // inactive, and the animator sits inside it.
        bubble.Parent!.Active = true;
        bubble.Play(EmotionClips[clip]);
    }

    /// <summary>Hides the bubbles, not their animators, which must run when a bubble shows again.</summary>
    private void HideEmotions() => _otherPlayerEmotion.Parent!.Active = _playerEmotion.Parent!.Active = false;

    /// <summary>
    /// Builds the widget for a record: UIBossMonster for a boss and UIMonster for the other types.
    /// An unknown figure name is logged and replaced by the default figure.
    /// </summary>
    private UIMonster CreateMonster(UTBIn_Game_Monster_Record record)
    {
        var figure = ManagerResource.Art.FindFigure(record.Resource_Name);
        if (figure == null)
        {
            Debug.LogWarning($"Monster {record.Idx} names the figure \"{record.Resource_Name}\", which is not known; it is shown as {DefaultMonster}.");
            figure = ManagerResource.Art.FindFigure(DefaultMonster);
        }

        ManagerBattle.WarmUpMonster(figure);
        UIMonster monster = record.Monster_Type == ETB_MONSTER_TYPE.BOSS ? new UIBossMonster(figure) : new UIMonster(figure);
        (monster.MonsterData, monster.UIHealthBar) = (record, _uiHealthBar);
        // The record and the health bar are assigned before this line, so the monster already has
        // both when it joins the tree.
        _monsterArea.Add(monster.Stretched());
        return monster;
    }
}
