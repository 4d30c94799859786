namespace KIVARA;

/// <summary>
/// A battle screen of one game mode: the chat button, the backdrop and mood of the mode, and the start of a run on the first
/// opening, or of its next round when the shop opens the screen again.
/// </summary>
public abstract class ModeBattleField(ETB_GAME_MODE gameMode) : UIBattleField(gameMode)
{
    /// <summary>The preference that shows the chat's extra mark.</summary>
    public const string ChatKey = "chat_on";

    private const string DefaultBackdrop = "battle0000";

    private Node _goUserChat = null!;
    private Node _goUserChatSub = null!;
    private Node _goHardModeBG = null!;
    private Image _imageHardModeBackground = null!;

    /// <summary>The hard-mode backdrop, over the normal one.</summary>
    protected Node HardModeBackground => _goHardModeBG;

    public override async Task GameStart()
    {
        BeforeGameStart();
        _goUserChat.Active = true;
        _goUserChatSub.Active = Preferences.Current.GetInt(ChatKey, 1) == 1;
        var battle = Managers.Battle;
        if (battle.CurrentRound != 0)
        {
            OnReopen();
            if (!battle.IsMultiPlayGame)
                battle.RoundStart().Forget();
            return;
        }

        ZubUserActionLogManager.Instance.UploadActionLog();
        SetupBackground();
        OnFirstOpen();
        Managers.Game.Volume?.Profile = _postProcessProfile;
        await Wait.Frames(2);
        battle.GameStart(ScreenMode);
    }

    public void OnClickUserChat() => Managers.UI.ShowPopup("ui_chat_popup", EUI_LoadType.MODE_POPUP);

    /// <summary>Ends the run without clearing it; ignored while a hand is being played out.</summary>
    public override void OnExit()
    {
        if (!Managers.Battle.IsPlayed)
            EndRun();
    }

    protected abstract void EndRun();

    /// <summary>The backdrop and the mood of the mode, at the first opening of a run.</summary>
    protected abstract void SetupBackground();

    protected virtual void BeforeGameStart() { }

    protected virtual void OnReopen() { }

    protected virtual void OnFirstOpen() { }

    /// <summary>A picture of the backdrops; the hard one shows its own when it has one.</summary>
    protected void SetBackground(string key, bool withHardMode)
    {
        if (key.Length == 0)
            key = DefaultBackdrop;

        _imageBackground.SetSprite(EUI_AtlasType.BG_INGAME, key);
        if (withHardMode)
            _imageHardModeBackground.SetSprite(EUI_AtlasType.BG_INGAME, Managers.Resource.FindSprite(EUI_AtlasType.BG_INGAME, $"{key}_hard") != null ? $"{key}_hard" : key);
    }

    protected override IEnumerable<Node> ModeLayout()
    {
        _imageHardModeBackground = Kit.Backdrop(EUI_AtlasType.BG_INGAME);
        _goHardModeBG = new Node().AlongTop(AreaHeight).Named("hard_mode").With(_imageHardModeBackground).Hidden();
        _goHardModeBG.IgnoresPointer = true;
        _goUserChatSub = new Box(BoxStyles.RedDot).Sized(18).At(Anchor.TopRight, 2, 2);
        _goUserChat = Kit.IconButton("icon_chat", OnClickUserChat).With(_goUserChatSub).At(Anchor.TopRight, -20, -112).Hidden();
        return [_goUserChat];
    }

    protected override Node Layout()
    {
        var root = base.Layout();

        // The hard backdrop lies over the normal one, under everything else.
        _goHardModeBG.SetParent(root);
        _goHardModeBG.SiblingIndex = 1;
        return root;
    }
}
