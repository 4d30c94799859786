/*
 * Runs the tutorial's rounds and two kinds of guidance that share the battle's TutoHelpFlag.
 * Changes of the hand go to UpdateHelpStatus, which clears the hint and works out whether play and
 * discard are blocked. HelpRoutine checks the flag frame by frame and, when it is marked for
 * update, has SetHelpFinger choose the next hint and move the finger. A round start restarts the
 * routine; a round clear or a played hand ends it.
 */
using static KIVARA.E_TUTO_HELP_TYPE;

namespace KIVARA;

/// <summary>
/// The battle screen of the scripted tutorial. Each round shows its mission and tip, allows play and discard only for the round's
/// answer, and a finger points at the next thing to touch: three seconds after the round starts, then after every change of the hand.
/// </summary>
[Prefab("ui_tutorial_battle_field", EUI_LoadType.BATTLE_TUTORIAL)]
public sealed partial class UITutorialBattleField() : UIBattleField(ETB_GAME_MODE.TUTORIAL)
{
    public const float HELP_START_DELAY = 3.0f;

    private const int StageWithLastHandWarning = 4;
    private const int ItemTutorialRound = 3;

    /// <summary>
    /// Set when a round fails; a cleared round, an exit or any GameStart resets it.
    /// OnRoundStartChatClosed reads it to decide whether the mascot comes in.
    /// </summary>
    private bool _isFail;
    private Routine? _tutoHelpRoutine;

    public bool IsFingerShown => _goHelpFinger.Active;

    public Vector2 FingerPosition => _goHelpFinger.WorldPosition;

    /// <summary>Whether the round's mission and tip show at the top, where a toast would cover what the lesson asks.</summary>
    public bool ShowsLesson => _notes.ActiveInHierarchy;

    public override async Task GameStart()
    {
        _textMission.Text = _textTip.Text = "";
        _notes.Active = false;
        _mascot.Active = false;
        _goHelpFinger.Active = false;
        _isFail = false;
        var battle = Managers.Battle;
        // A run already under way only needs its next round; the backdrop and stage setup below
        // belong to round 0.
        if (battle.CurrentRound != 0)
        {
            battle.RoundStart().Forget();
            return;
        }

        Managers.Game.Volume?.Profile = _postProcessProfile;
        _imageBackground.SetSprite(EUI_AtlasType.BG_INGAME, "battle0000");
        await Wait.Frames(2);
        battle.GetInGameTutorialByStage(battle.Stage)?.OnStageStart();
        battle.GameStart(ETB_GAME_MODE.TUTORIAL);
    }

    public override void OnExit()
    {
        if (Managers.Battle.IsPlayed)
            return;

        _isFail = false;
        Managers.Battle.StageClear(isClear: false);
    }

    public override void OnRoundStart()
    {
        var battle = Managers.Battle;
        // The mode test in the base method returns only from the base method, so this override
        // needs its own before it touches the notes and the finger.
        if (battle.GameMode != ETB_GAME_MODE.TUTORIAL)
            return;

        base.OnRoundStart();
        var tutorial = battle.GetCurrentStageInGameTutorial();
        var record = tutorial?.CurrentTutorialData;
        _textMission.SetText(record?.Tutorial_Mission_Key ?? 0);
        _textTip.SetText(record?.In_Game_Tip_Key ?? 0);
        // A missing record passes key 0 to both texts; the panel shows if either text comes out
        // non-empty.
        _notes.Active = _textMission.Text.Length > 0 || _textTip.Text.Length > 0;
        if (_notes.Active)
            Managers.UI.HoldMissionToast();
        battle.GetCurrentRoundInGameTutorial()?.OnRoundStart();
        StartHelp();
        // Stage 1 is left out even if its record has a talk, and then the closing callback, which
        // can open the deck popup or bring in the mascot, is not passed on either.
        if (record is { AR_Talk_Round_Start.Length: > 0 } && battle.Stage?.Idx != 1)
            Managers.Dialog.ShowARChat(record.AR_Talk_Round_Start, isHideBlackBackground: false, () => OnRoundStartChatClosed(tutorial));
    }

    public override void OnRoundClear()
    {
        var battle = Managers.Battle;
        if (battle.GameMode != ETB_GAME_MODE.TUTORIAL)
            return;

        _isFail = false;
        _goHelpFinger.Active = false;
        base.OnRoundClear();
        OnDisableMascot();
        ExitHelp();
        var cleared = battle.GetRoundData(battle.CurrentRound);
        if (cleared != null && battle.GetCurrentStageInGameTutorial()?.GetTutorialData(cleared.Idx) is { AR_Talk_Round_Clear.Length: > 0 } record)
            Managers.Dialog.ShowARChat(record.AR_Talk_Round_Clear, isHideBlackBackground: false, null);
    }

    /// <summary>Only one tutorial stage warns of the last hand.</summary>
    public override void UpdateAttackCount(int changeValue)
    {
        bool isWarningStage = Managers.Battle.Stage?.Idx == StageWithLastHandWarning;
        _goWarning.Active = isWarningStage && Managers.Battle.AttackTryCount == 1;
    }

    public void OnTutorialRoundFail()
    {
        _isFail = true;
        // In these rounds the finger shows again at once, where it last stood, since no new target
        // is worked out here.
        if (GetRoundIdx() is 22 or 23 or 33)
            _goHelpFinger.Active = true;
    }

    public void OnTutoStatusChange() => UpdateHelpStatus();

    public void StartHelp()
    {
        // Stopping the old routine first restarts the full delay and keeps two loops from moving
        // the same finger.
        StopHelpRoutine();
        _tutoHelpRoutine = this.Run(HelpRoutine);
    }

    public void ExitHelp()
    {
        _goHelpFinger.Active = false;
        StopHelpRoutine();
    }

    public void SetHelpFinger()
    {
        var flag = Managers.Battle.TutoHelpFlag;
        // USE_ITEM is kept as it is and hides the finger; UpdateHelpStatus lifts it by setting the
        // type back to NONE.
        if (flag.Type == USE_ITEM)
        {
            _goHelpFinger.Active = false;
            return;
        }

        GetNextHelp(out var type, out var position);
        flag.Type = type;
        // A card hint brings its own position. PLAY, THROW and SELECT_ITEM come with null and take
        // the position of their button or slot; NONE has neither, so the finger hides.
        if (position is { } at || TryGetPosByType(type, out at))
        {
            _goHelpFinger.WorldPosition = at;
            _goHelpFinger.Active = true;
        }
        else
        {
            _goHelpFinger.Active = false;
        }
    }

    public void UpdateHelpStatus()
    {
        var battle = Managers.Battle;
        if (battle.GameMode != ETB_GAME_MODE.TUTORIAL)
            return;

        var flag = battle.TutoHelpFlag;
        flag.Type = NONE;
        // In round 23, for example, any hand but a flush five blocks play, while discard stays
        // open because only rounds 12 and 13 restrict it.
        flag.IsPlayBlocked = !GetIsPlayAnswer();
        flag.IsThrowBlocked = !GetIsThrowAnswer();
    }

    /// <summary>
    /// Without a current round this gives 0, for which there is no hint and nothing is blocked.
    /// </summary>
    public int GetRoundIdx() => Managers.Battle.CurrentRoundData?.Idx ?? 0;

    public void OnEnableMascot()
    {
        if (_mascot.Active)
            return;

        _mascot.Active = true;
        _mascot.Play(0, "mascot_in", onComplete: () => _mascot.Play(0, "mascot_idle", loop: true));
    }

    public void OnDisableMascot()
    {
        // The mascot stays active until the leaving clip ends, or the clip would not be seen.
        if (_mascot.Active)
            _mascot.Play(0, "mascot_out", onComplete: () => _mascot.Active = false);
    }

    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        var battle = Managers.Battle;
        battle.OnStartTutorialGameRound -= OnRoundStart;
        battle.OnStartTutorialGameRound += OnRoundStart;
        battle.OnTutorialRoundFail -= OnTutorialRoundFail;
        battle.OnTutorialRoundFail += OnTutorialRoundFail;
        battle.OnPlayHandChange -= OnTutoStatusChange;
        battle.OnPlayHandChange += OnTutoStatusChange;
        battle.OnCardChange -= OnTutoStatusChange;
        battle.OnCardChange += OnTutoStatusChange;
        battle.UITutorialBattleField = this;
    }

    private void OnRoundStartChatClosed(InGameTutorialBase? tutorial)
    {
        if (tutorial is InGameTutorialConsumeItem && Managers.Battle.CurrentRound == ItemTutorialRound)
        {
            Managers.UI.ShowPopup("ui_deck_popup", EUI_LoadType.BATTLE_POPUP, new());
            Managers.Analytics.Event("m_funnel_info", once: true);
        }

        if (_isFail)
            OnEnableMascot();
    }

    private async Task HelpRoutine(CancellationToken token)
    {
        var battle = Managers.Battle;
        var flag = battle.TutoHelpFlag;
        // At a game speed of 2 this asks for 6 seconds instead of 3; the speed is read once,
        // before the wait.
        await Wait.Seconds(GameTime.Scale * HELP_START_DELAY, token);
        if (battle.IsPlayed)
            return;

        flag.IsHelpRunning = true;
        flag.Update();
        while (true)
        {
            // The routine ends itself here, so it does the cleanup of StopHelpRoutine on its own;
            // the next StartHelp begins a new one.
            if (battle.IsPlayed)
            {
                flag.IsHelpRunning = false;
                _goHelpFinger.Active = false;
                _tutoHelpRoutine = null;
                return;
            }

            // The wait must come before the test, or the loop would spin without ever letting a
            // frame pass.
            await Wait.NextFrame(token);
            if (!flag.IsUpdate)
                continue;

            // The hint is worked out after the wait, from the hand as it stands once the discard
            // is over.
            await WaitForDiscard(token);
            SetHelpFinger();
            flag.Reset();
        }
    }

    private async Task WaitForDiscard(CancellationToken token)
    {
        if (!Managers.Battle.IsThrowing)
            return;

        _goHelpFinger.Active = false;
        await Wait.Until(() => !Managers.Battle.IsThrowing, token);
        await Wait.Seconds(1, token);
    }

    private void StopHelpRoutine()
    {
        if (_tutoHelpRoutine == null)
            return;

        _tutoHelpRoutine.Stop();
        // A routine stopped from outside does not reach its own cleanup, so the running mark is
        // cleared here.
        Managers.Battle.TutoHelpFlag.IsHelpRunning = false;
        _tutoHelpRoutine = null;
    }
}
