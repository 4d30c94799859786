/*
 * Shows the hands and discards left as two rows of slots, passes the play, discard and sort clicks
 * to the battle controller, and shows or hides the co-op partner. Init subscribes to the
 * controller's and settings' events, hands the card field to the controller and draws the layout.
 * From then on the events redraw the rows, which take their counts from the controller. Each row
 * exists in a normal and a reversed layout and only the one in use is redrawn, so a change of the
 * preference has to go through OnUpdateButtonRoot.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>The play, sort and discard buttons, the hands and discards left, and the player's side of the table.</summary>
public sealed partial class BattleBottomUI : BattleFieldUIBase
{
    /// <summary>The preference that swaps the play and discard buttons.</summary>
    public const string ReverseKey = "battle_button_reverse_on";

    private const int TextHands = 51093;
    private const int TextDiscards = 51094;
    private const int HighestLevel = 13;
    private const string InClip = "anim_battle_bottom_ui_in";
    private const string OutClip = "anim_battle_bottom_ui_out";
    private const string OtherPlayerAttackClip = "anim_mirelle_base_action";

    /// <summary>
    /// Read afresh at each use, so the rows and buttons follow the preference at once, while the
    /// visible root changes only in OnUpdateButtonRoot. Index 1 of the button lists is the reversed
    /// layout.
    /// </summary>
    private static bool IsReversed => Preferences.Current.GetInt(ReverseKey) != 0;

    public UICardField CardField => _cardField;

    /// <summary>The play button of the layout in use.</summary>
    public Node PlayButton => _playButtons[IsReversed ? 1 : 0];

    public Node ThrowButton => _listThrowButton[IsReversed ? 1 : 0];

    public override void Init()
    {
        var battle = Managers.Battle;
        // Each handler is removed before it is added, so running Init again leaves one
        // subscription and not two. Removing one that was never added does nothing.
        battle.OnAttackCountChange -= UpdateAttackCount;
        battle.OnAttackCountChange += UpdateAttackCount;
        battle.OnGameInfoChange -= UpdateThrowCount;
        battle.OnGameInfoChange += UpdateThrowCount;
        Managers.Game.OnGameSettingChange -= OnUpdateButtonRoot;
        Managers.Game.OnGameSettingChange += OnUpdateButtonRoot;
        // The controller keeps a separate card field for each mode, so this part fills only the
        // one of its own screen. A mode not listed registers nothing.
        switch (GameMode)
        {
            case ETB_GAME_MODE.NORMAL:
                battle.UICardField_Normal = _cardField;
                break;
            case ETB_GAME_MODE.RANK:
                battle.UICardField_Rank = _cardField;
                break;
            case ETB_GAME_MODE.RANK_BOSS_RUSH:
                battle.UICardField_RankBossRush = _cardField;
                break;
            case ETB_GAME_MODE.DAILYDUNGEON:
                battle.UICardField_Daily = _cardField;
                break;
            case ETB_GAME_MODE.CHALLENGE_STAGE:
                battle.UICardField_ChallengeStage = _cardField;
                break;
            case ETB_GAME_MODE.TUTORIAL:
                battle.UICardField_Tutorial = _cardField;
                break;
        }

        OnUpdateButtonRoot();
    }

    public override void GameInit()
    {
        CheckMultiPlayer();
        SetActiveBottomButtons(true);
        _cardField.OnAnimation(UICardField.ECARD_FIELD_ANIM_STATE.BATTLE_IN);
    }

    public void OnRoundStart()
    {
        CheckMultiPlayer();
        _animator.Play(InClip);
    }

    public void OnRoundClear()
    {
        CheckMultiPlayer();
        _animator.Play(OutClip);
        _cardField.OnAnimation(UICardField.ECARD_FIELD_ANIM_STATE.BATTLE_OUT);
    }

    public void OnStageClear()
    {
        // Both layouts are emptied, so no slot stays lit if the preference changes before the next
        // redraw.
        foreach (var row in (IEnumerable<Node>[])[
            _listAttackCount, _listAttackCount_Reverse, _listAttackCount_Gray, _listAttackCount_Gray_Reverse,
            _listThrowCount, _listThrowCount_Reverse, _listThrowCount_Gray, _listThrowCount_Gray_Reverse])
        {
            foreach (var slot in row)
                slot.Active = false;
        }
    }

    public void OnAttackAnimation() => _cardField.OnAttackAnimation();

    /// <summary>
    /// The attack plays once, and its completion starts the looping idle again.
    /// </summary>
    public void OnMultiPlayerAttack() => _animatorOtherPlayerMirelle.Play(0, OtherPlayerAttackClip, onComplete: OtherPlayerIdle);

    public void OnUpdateButtonRoot()
    {
        bool reversed = IsReversed;
        (_goButtonRoot_Reverse.Active, _goButtonRoot.Active) = (reversed, !reversed);
        // There is one set of sort icons for both layouts, so it moves to the sort button of the
        // layout now shown.
        _sortIcons.SetParent(_sortButtons[reversed ? 1 : 0]);
        // The row now in use may hold old counts, as only the row in use is redrawn. A change of 0
        // redraws it without a slash.
        UpdateAttackCount(0);
        UpdateThrowCount();
    }

    /// <summary>The hearts. More hands than slots are drawn as hearts of higher levels.</summary>
    public void UpdateAttackCount(int changeValue)
    {
        // The events also reach the parts of screens whose mode is not running, and those must
        // leave their rows alone.
        if (!IsRunningMode)
            return;

        var (slots, gray) = IsReversed ? (_listAttackCount_Reverse, _listAttackCount_Gray_Reverse) : (_listAttackCount, _listAttackCount_Gray);
        var battle = Managers.Battle;
        int left = battle.AttackTryCount;
        // The gray slots mark the run's maximum, so spent hands remain visible as gray places.
        for (int i = 0; i < gray.Count; i++)
            gray[i].Active = i < battle.GameInfo.attackCountMax;

        for (int i = 0; i < slots.Count; i++)
        {
            // Every slot goes back to level 1 first, because RaiseLevels touches only the slots it
            // raises. Going from 7 hands to 6 in five slots, slot 1 would otherwise keep its level
            // 2.
            slots[i].SetSprite(EUI_AtlasType.UI, "battle_heart_lv1");
            // Has to be read before the next line overwrites it, as it tells a slot that has just
            // gone out from one that was already dark.
            bool wasShown = slots[i].Active;
            slots[i].Active = i < left;
            // Going from 4 hands to 3, slot 3 goes out and is slashed. Going from 6 to 5 in five
            // slots, none goes out but slot 0 falls from level 2 to 1, and RaiseLevels gives null
            // without a surplus, so that case is caught here.
            if (changeValue < 0 && ((wasShown && !slots[i].Active) || (left == slots.Count && i == 0)))
                Slash(slots[i]);
        }

        if (RaiseLevels(slots, left, "battle_heart_lv{0}") is { } lost && changeValue < 0)
            Slash(lost);

        _textAttackCount.SetText(TextHands);
        _textAttackCount_Reverse.SetText(TextHands);
    }

    public void UpdateThrowCount()
    {
        if (!IsRunningMode)
            return;

        var (slots, gray) = IsReversed ? (_listThrowCount_Reverse, _listThrowCount_Gray_Reverse) : (_listThrowCount, _listThrowCount_Gray);
        var battle = Managers.Battle;
        int left = battle.ThrowTryCount;
        for (int i = 0; i < gray.Count; i++)
            gray[i].Active = i < battle.GameInfo.throwCountMax;

        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].SetSprite(EUI_AtlasType.UI, "battle_throw_lv1");
            slots[i].Active = i < left;
        }

        RaiseLevels(slots, left, "battle_throw_lv{0}");
        foreach (var button in _listThrowButton)
            button.Tone = left >= 1 ? ButtonTone.Danger : ButtonTone.Muted;

        _textThrowCount.SetText(TextDiscards);
        _textThrowCount_Reverse.SetText(TextDiscards);
    }

    public void CheckMultiPlayer()
    {
        var battle = Managers.Battle;
        // The partner is hidden as soon as the disconnect list has an entry. This class does not
        // listen for disconnects, so the check is repeated at opening, round start and round
        // clear.
        _goOtherPlayerMirelle.Active = battle.IsMultiPlayGame && battle.DictMultiGameUser_disconnect.Count == 0;
    }

    public void SetActiveBottomButtons(bool isActive) => _hideBottomButtons.ForEach(node => node.Active = isActive);

    /// <summary>The controller checks the selection and the hands left.</summary>
    public void OnClickPlayingCard()
    {
        var battle = Managers.Battle;
        // A second click is dropped while a hand or discard is under way, as is one that the
        // tutorial blocks.
        if (battle.IsPlayed || battle.IsThrowing || battle.TutoHelpFlag.IsPlayBlocked)
            return;

        if (battle.IsMultiPlayGame)
            battle.PlayHand_ServerGame();
        else
            battle.PlayHand().Forget();
    }

    public void OnClickThrowing()
    {
        var battle = Managers.Battle;
        if (battle.IsPlayed || battle.IsThrowing || battle.TutoHelpFlag.IsThrowBlocked)
            return;

        if (battle.IsMultiPlayGame)
            battle.ThrowCard_ServerGame();
        else
            battle.ThrowCard().Forget();

        // In solo play the discard is not awaited, so this runs once it has been started, not once
        // it has ended.
        battle.TutoHelpFlag.Update();
    }

    /// <summary>By suit, then by rank, and round again. The icon shows the sort in force.</summary>
    public void OnClickSorting()
    {
        var battle = Managers.Battle;
        switch (battle.SortType)
        {
            case EBT_SortType.TYPE:
                ShowSort(byNumber: true);
                battle.SortingCard(EBT_SortType.HIGH);
                break;
            case EBT_SortType.HIGH:
                ShowSort(byNumber: false);
                battle.SortingCard(EBT_SortType.TYPE);
                break;
            default:
                // Any other sort is applied as NONE, and the icons stay as they were.
                battle.SortingCard(EBT_SortType.NONE);
                break;
        }
    }

    /// <summary>Five slots of level 1; what is left over raises slot k mod 5 to level k div 5 + 2, up to 13. Gives the slot that last changed.</summary>
    private static Image? RaiseLevels(List<Image> slots, int left, string format)
    {
        // With five slots the surplus stops at 5 * 12 = 60, so 65 tries put every slot at level 13
        // and more look the same.
        int surplus = Math.Min(left - slots.Count, slots.Count * (HighestLevel - 1));
        if (surplus <= 0 || slots.Count == 0)
            return null;

        // Later passes overwrite earlier ones. For 12 tries in five slots the surplus is 7: k = 0
        // to 4 raise all slots to level 2, then k = 5 and 6 raise slots 0 and 1 to level 3.
        for (int k = 0; k < surplus; k++)
            slots[k % slots.Count].SetSprite(EUI_AtlasType.UI, string.Format(CultureInfo.InvariantCulture, format, (k / slots.Count) + 2));
        // The slot after the last one raised is the one that a loss of one try has just lowered.
        // Going from 8 to 7, the surplus is 2, slots 0 and 1 stay at level 2, and slot 2 is back
        // at level 1.
        return slots[surplus % slots.Count];
    }

    private static void Slash(Node slot) => Managers.VFX.Play(EUI_VFX.VFX_Slash, slot.WorldPosition, default, 1);

    private void ShowSort(bool byNumber) => (_imgSortingNumber.Active, _imgSortingType.Active) = (byNumber, !byNumber);

    private void OtherPlayerIdle() => _animatorOtherPlayerMirelle.Play(1, "idle", loop: true);
}
