/*
 * Slides a panel with the other player's state in and out and keeps it current from battle
 * notifications. Both Refresh overloads first look the sender up through RefreshUser, which fills
 * name, portrait and bookmarks, and go on to RefreshGameInfo for counts, coins and jokers only
 * when the message carries battle data. The panel rests shifted by 256 with a strip of 44 left to
 * tap; two clips move it, under the _isHide and _isAnimation flags shared with the SlidingBoard
 * base. OnRoundStart activates the board, OnRoundClear slides it out and OnStageClear resets it
 * without a clip.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>In a co-op game, the board of the other player: name, portrait, bookmarks, hands, discards, coins and jokers.</summary>
public sealed class UIMultiGameOtherUserInfo : SlidingBoard
{
    private const string InClip = "anim_opponent_info_board_in";
    private const string OutClip = "anim_opponent_info_board_out";
    private const float SlideSeconds = 0.3f;
    private const float BoardWidth = 300;
    private const float Peek = 44;
    private const int BookMarkCellCount = 4;
    private const float CellSize = 40;

    private readonly List<UIFixedBookMarkSubItem> _fixedOtherUserBookMark = [];
    private readonly Row _dynamicJokerList = new(4);
    private readonly Animator _animator;
    private readonly UIText _textAttackCount = Kit.Text(TextStyles.Badge);
    private readonly UIText _textThrowCount = Kit.Text(TextStyles.Badge);
    private readonly UIText _textCoin = Kit.Text(TextStyles.Badge);
    private readonly UIText _textNickname = Kit.Name(TextStyles.Strong with { Size = 22 });
    private readonly Image _imageIcon = Kit.Icon("icon_book_mark_empty", 56);
    private readonly Node _goDisconnect;
    private readonly Node _panel;
    private Vector2 _originLocation;

    public UIMultiGameOtherUserInfo()
    {
        Size = new(BoardWidth, 170);
        _textNickname.MaxWidth = 190;
        // Scaling fits the bookmark cell into 40 units; the row further down wraps each one in a
        // node of that size.
        for (int i = 0; i < BookMarkCellCount; i++)
            _fixedOtherUserBookMark.Add(new UIFixedBookMarkSubItem().Scaled(CellSize / UIFixedBookMarkSubItem.CellSize));
        _goDisconnect = new Box(BoxStyles.Dim).Stretched().With(Kit.Icon("icon_exit", 56)).Named("disconnect").Hidden();
        _panel = new Box(BoxStyles.Well).Stretched().With(
            Kit.Tappable(OnClickHide).Sized(Peek, 170).With(Kit.Icon("icon_arrow_right", 28)).At(Anchor.Left, 0, 0),
            Kit.Column(
                6,
                Kit.Row(8, _imageIcon, _textNickname),
                Kit.Row(4, _fixedOtherUserBookMark.Select(cell => new Node().Sized(CellSize).With(cell.At(0, 0)))),
                Kit.Row(10, Kit.Icon("icon_heart", 24), _textAttackCount, Kit.Icon("icon_discard", 24), _textThrowCount, Kit.Icon("icon_battlecoin", 24), _textCoin),
                _dynamicJokerList).At(Anchor.Left, Peek + 4, 0),
            _goDisconnect);
        var panel = _panel;
        // BoardWidth - Peek is 300 - 44, so X runs from 256 to 0 on the way in and from 0 to 256
        // on the way out. The tap strip sits at the panel's left edge and so stays in reach at
        // 256.
        this.With(_panel, _animator = new Animator(
            new Clip(InClip, SlideSeconds).Track(t => panel.X = (BoardWidth - Peek) * (1 - t), Ease.OutCubic).OnEnd(OnAnimationComplete_In),
            new Clip(OutClip, SlideSeconds).Track(t => panel.X = (BoardWidth - Peek) * t, Ease.InCubic).OnEnd(OnClickComplete_Out)));
        panel.X = BoardWidth - Peek;
        var battle = Managers.Battle;
        // The two notification events carry different message types, so the one name Refresh binds
        // to a different overload on each.
        battle.OnBattleCommandNoti -= Refresh;
        battle.OnBattleCommandNoti += Refresh;
        battle.OnGameStatusCommandNoti -= Refresh;
        battle.OnGameStatusCommandNoti += Refresh;
        battle.OnClearStage -= OnStageClear;
        battle.OnClearStage += OnStageClear;
        battle.OnMultiGameDisconnectNoti -= OnDisconnect;
        battle.OnMultiGameDisconnectNoti += OnDisconnect;
    }

    public string Nickname => _textNickname.Text;

    public string Coin => _textCoin.Text;

    public bool ShowsDisconnect => _goDisconnect.Active;

    /// <summary>The jokers shown, by chart index.</summary>
    public IEnumerable<int> JokersShown => _dynamicJokerList.Children.OfType<UICardInfoSubItem>().Where(cell => cell.Active)
        .Select(cell => cell.Joker?.JokerData.Idx ?? 0);

    /// <summary>The other player's equipped bookmarks; a tap shows one read-only.</summary>
    public IReadOnlyList<UIFixedBookMarkSubItem> BookMarkCells => _fixedOtherUserBookMark;

    public void Refresh(S2C_BattleGameCommandNoti? message)
    {
        // Cleared before the checks, so even a message without a known sender takes the disconnect
        // mark away.
        _goDisconnect.Active = false;
        if (message?.CommandUser is not { } user || !RefreshUser(user))
            return;

        if (message.BattleInfoData is { } info)
            RefreshGameInfo(info);
    }

    public void Refresh(S2C_GameStatusCommandNoti? message)
    {
        _goDisconnect.Active = false;
        if (message?.CommandUser is not { } user || !RefreshUser(user))
            return;

        // Only the round-start case brings game data here; the other cases update the profile
        // alone.
        if (message.CommandNotiCase == S2C_GameStatusCommandNoti.CommandNotiOneofCase.RoundStartCalculateNoti
            && message.RoundStartCalculateNoti?.BattleInfoData is { } info)
        {
            RefreshGameInfo(info);
        }
    }

    /// <summary>
    /// The mark stays until the next Refresh of either kind clears it.
    /// </summary>
    public void OnDisconnect(S2C_BattleRoomQuitNoti message) => _goDisconnect.Active = message?.UserQuit != null;

    public void RefreshBookmark(DataUserProfile? profile)
    {
        if (profile == null)
            return;

        for (int i = 0; i < _fixedOtherUserBookMark.Count; i++)
        {
            // Cells beyond the profile's list are set to null, so a bookmark shown earlier does
            // not linger: with two bookmarks, cells 2 and 3 get null. A fifth bookmark would have
            // no cell.
            var bookMark = i < profile.Bookmarks.Count ? Managers.Battle.GetBookMarkByOrigin(profile.Bookmarks[i]) : null;
            _fixedOtherUserBookMark[i].Set(i, null, bookMark, isDecision: true);
        }
    }

    public void RefreshGameInfo(UserBattleInfoData? info)
    {
        if (info == null)
            return;

        _textAttackCount.Text = info.AttackCount.ToString(CultureInfo.InvariantCulture);
        _textThrowCount.Text = info.ThrowCount.ToString(CultureInfo.InvariantCulture);
        // The coins arrive as text and are parsed as a BigInteger, so a large amount cannot
        // overflow; text that does not parse shows as 0.
        _textCoin.Text = Util.ConvertBigIntToString(BigInteger.TryParse(info.Coin, CultureInfo.InvariantCulture, out var coin) ? coin : 0);
        // A cell is made only when every cell is in use; those beyond the list are hidden.
        while (_dynamicJokerList.Children.Count < info.JokerList.Count)
            _dynamicJokerList.Add(new UICardInfoSubItem(44));
        foreach (var (i, cell) in _dynamicJokerList.Children.OfType<UICardInfoSubItem>().Index())
        {
            cell.Active = i < info.JokerList.Count;
            if (cell.Active)
                cell.Set(ETB_CARD_TYPE.JOKER, new PlayingCard(), Managers.Battle.GetJokerOrigin(info.JokerList[i], isDividedMode: true), null, null);
        }
    }

    protected override void SlideIn()
    {
        _animator.Play(InClip);
    }

    public override void OnAnimation_Out(bool isForce)
    {
        if (_isHide)
            return;

        // An unforced slide-out gives way to a slide already running, and otherwise marks itself
        // as one. A forced one plays over a running slide and leaves the flag as it is.
        if (!isForce)
        {
            if (_isAnimation)
                return;

            _isAnimation = true;
        }

        _animator.Play(OutClip);
    }

    public void OnRoundStart()
    {
        if (Managers.Battle.IsMultiPlayGame && !Active)
            Active = true;
    }

    public void OnRoundClear()
    {
        // Forced, so that a slide still running cannot keep the board open after the round.
        if (Managers.Battle.IsMultiPlayGame)
            OnAnimation_Out(true);
    }

    public void OnStageClear()
    {
        // Position, flags and panel go straight to the hidden state; the out clip does not play,
        // so the 256 it would have reached is set by hand.
        LocalPosition = _originLocation;
        (_isAnimation, _isHide) = (false, true);
        _animator.Stop();
        _panel.X = BoardWidth - Peek;
    }

    /// <summary>
    /// Keeps the place the layout gave the board, for OnStageClear to return to.
    /// </summary>
    protected override void OnStart() => _originLocation = LocalPosition;

    protected override void OnDestroy()
    {
        if (!Managers.Exists)
            return;

        var battle = Managers.Battle;
        battle.OnBattleCommandNoti -= Refresh;
        battle.OnGameStatusCommandNoti -= Refresh;
        battle.OnClearStage -= OnStageClear;
        battle.OnMultiGameDisconnectNoti -= OnDisconnect;
    }

    /// <summary>Shows the sender's profile; false for a sender who is not in the room, whose notification the panel skips.</summary>
    private bool RefreshUser(DataUser user)
    {
        if (Managers.Battle.GetUserProfile(user.UserToken) is not { } profile)
            return false;

        _textNickname.Text = profile.NickName;
        _imageIcon.SetSprite(EUI_AtlasType.UI, $"icon_book_mark_{profile.ProfileBookmark}");
        RefreshBookmark(profile);
        return true;
    }
}
