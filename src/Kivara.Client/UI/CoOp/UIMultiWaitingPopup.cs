/*
 * Holds the player between asking for a co-op match and entering the battle. Opening subscribes to
 * the battle manager's OnMatchComplete and starts the timer and the changing tips. A listed
 * failure closes the popup and disconnects, while success shows the partner and plays the
 * count-down, whose end opens the battle screen for the mode. The _isMatchComplete flag separates
 * the two phases: it blocks Close and hides the ways to leave.
 */
using static KIVARA.ETB_GAME_MODE;

namespace KIVARA;

/// <summary>Waits for a co-op partner, then counts down and opens the mode's battle screen.</summary>
[Prefab("ui_multi_waiting_popup", EUI_LoadType.MODE_POPUP)]
public sealed partial class UIMultiWaitingPopup : UIBase
{
    private const int TextWaiting = 51495;
    private const int TextMatched = 51498;
    private const int BookMarkCells = 4;
    private const float TipSeconds = 5;

    private readonly List<DataUserProfile> _otherUserProfileList = [];
    private ETB_GAME_MODE _mode;
    private UTBIn_Game_Stage_Record? _stage;
    private DataUserProfile? _otherUserProfileData;
    private bool _isMatchComplete;
    private int _timer;

    /// <summary>Once matched the popup cannot be closed: the count-down leads to the battle.</summary>
    public override void Close()
    {
        // The count-down gets past this guard because OnCountComplete calls base.Close directly.
        if (_isMatchComplete)
            return;

        // Unsubscribed before the disconnect, so that a result raised by ending the session can no
        // longer reach this popup.
        Managers.Battle.OnMatchComplete -= OnMatchComplete;
        Managers.Battle.DisconnectMultiPlay();
        base.Close();
    }

    public override void OnRefresh()
    {
        _stageSubItem.Active = false;
        _goOtherUserUIContainer.Active = _otherUserProfileData is not null;
        _goWaitingMessage.Active = _otherUserProfileData is null;
        _goBackButton.Active = !_isMatchComplete;
        // The frame's close control has no field of its own, so it is found by name among the
        // sheet's children. It is hidden together with the cancel button, since Close would ignore
        // both.
        foreach (var close in _frame.Sheet.Children.Where(child => child.Name == "close"))
            close.Active = !_isMatchComplete;
        if (_mode == NORMAL)
        {
            _stageSubItem.Active = true;
            _stageSubItem.Set(_stage, 0, null);
        }

        _textNickname.Text = Managers.UserData.Account.UserNickName ?? "";
        _iconProfile.SetSprite(EUI_AtlasType.UI, $"icon_book_mark_{Managers.UserData.Record.UserProfilePicture}");
        if (_otherUserProfileData is not { } other)
            return;

        _textOtherUserNickname.Text = other.NickName;
        _otherUserProfile.SetSprite(EUI_AtlasType.UI, $"icon_book_mark_{other.ProfileBookmark}");
        for (int i = 0; i < BookMarkCells; i++)
        {
            // Cells beyond the partner's bookmarks get null: with two bookmarks, cells 0 and 1 are
            // looked up and cells 2 and 3 are set without one.
            var bookMark = i < other.Bookmarks.Count ? Managers.Battle.GetBookMarkByOrigin(other.Bookmarks[i]) : null;
            _fixedOtherUserBookMark[i].Set(i, OnRefresh, bookMark, isDecision: true);
        }
    }

    /// <summary>The end of the count-down: the popup goes without ending the session, and the battle screen opens.</summary>
    public void OnCountComplete()
    {
        // This path skips the Close override, so it has to drop the subscription itself.
        Managers.Battle.OnMatchComplete -= OnMatchComplete;
        base.Close();
        // A mode without a battle screen here yields null, and the popup then closes without
        // opening anything.
        string? screen = _mode switch
        {
            NORMAL => "ui_stage_battle_field",
            RANK => "ui_rank_battle_field",
            RANK_BOSS_RUSH => "ui_rank_boss_rush_battle_field",
            _ => null,
        };
        if (screen is not null)
            Managers.UI.ShowPopup(screen, EUI_LoadType.BATTLE, []);
    }

    public void OnMatchComplete(ErrorCode result)
    {
        // Set before the switch because both branches depend on it: Close works only while it is
        // false, and OnRefresh hides the buttons once it is true. A result that the switch does
        // not list changes nothing else, and the popup goes on waiting.
        _isMatchComplete = result == ErrorCode.Success;
        switch (result)
        {
            case ErrorCode.Error or ErrorCode.MatchTimeout or ErrorCode.MatchAbort or ErrorCode.MaxConnection:
                Close();
                break;
            case ErrorCode.Success:
                Refill(_otherUserProfileList, Managers.Battle.DictMultiGameUserProfile.Values);
                // Must come before OnRefresh, which swaps the waiting message for the partner's
                // card only when a profile is set. With no profiles this stays null and the
                // message remains.
                _otherUserProfileData = _otherUserProfileList.FirstOrDefault();
                _textInfo.SetText(TextMatched);
                OnRefresh();
                _animator.Enabled = true;
                _animator.Play(CountClip);
                break;
        }
    }

    protected override void OnOpenStart()
    {
        // Removing the handler first keeps it subscribed once even if the popup is opened again
        // without having been closed; removing one that is not there does nothing.
        Managers.Battle.OnMatchComplete -= OnMatchComplete;
        Managers.Battle.OnMatchComplete += OnMatchComplete;
        (_stage, _otherUserProfileData, _isMatchComplete) = (null, null, false);
        _goStartCount.Active = false;
        _animator.Enabled = false;
        _mode = GetOpenParam<ETB_GAME_MODE>("mode");
        // The stage is optional: without the parameter, or with one of another type, _stage keeps
        // the null set above.
        if (GetOpenParam("stage") is UTBIn_Game_Stage_Record stage)
            _stage = stage;

        for (int i = 0; i < BookMarkCells; i++)
            _fixedMyBookMark[i].Set(i, OnRefresh, null, isDecision: false);

        _timer = 0;
        _textTimer.Text = Util.MinutesAndSeconds(0);
        // The timer counts ticks of one second and is raised before it is shown, so the first tick
        // shows 1 and the 65th shows one minute and five seconds.
        Subscribe(Interval.Every(1, () => _textTimer.Text = Util.MinutesAndSeconds(++_timer)));
        _textTip.Text = Managers.UI.GetRandomTipText();
        Subscribe(Interval.Every(TipSeconds, () => _textTip.Text = Managers.UI.GetRandomTipText()));
        _textInfo.SetText(TextWaiting);
        OnRefresh();
    }

    protected override void OnDestroy()
    {
        // Covers a popup destroyed without going through Close or OnCountComplete, which the
        // battle manager's event would otherwise still reference.
        Managers.Battle.OnMatchComplete -= OnMatchComplete;
        base.OnDestroy();
    }

    private static void Refill<T>(List<T> list, IEnumerable<T> items)
    {
        list.Clear();
        list.AddRange(items);
    }
}
