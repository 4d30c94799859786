namespace KIVARA;

/// <summary>
/// An illustrated story scene: a backdrop, one character, and lines typed into a speech or narration box. A tap finishes the
/// line being typed, the next tap moves on, and the tap after the last line closes the scene.
/// </summary>
[Prefab(ManagerDialog.BasicIllustPopup, EUI_LoadType.DIALOG_ILLUST)]
public partial class UIIllustDialogPopup : UIBase
{
    public const float LetterSeconds = 0.04f;
    private const int TextSkipTutorial = 51477;
    private const int TextSkipTutorialYes = 51478;

    protected UTBIllust_Dialog_List_Record? _sceneData;
    protected List<UTBIllust_Dialog_Script_Record> _scriptList = [];
    protected int _currentSceneIdx;
    protected UTBIllust_Dialog_Script_Record? _curScript;
    protected bool _isScriptPlaying;
    protected bool _isPlayingAnimation;
    private CancellationTokenSource? _dialogCancelTokenSource;
    private Routine? _scriptTextCoroutine;
    private float _timeScale = 1;
    private Action? _onCloseAction;

    public bool IsScriptPlaying => _isScriptPlaying;

    public bool IsPlayingAnimation => _isPlayingAnimation;

    public string SceneName => _sceneData?.Scene_Name ?? "";

    /// <summary>Whether a line of someone named stands in the speech box without the plate that names them.</summary>
    public bool ShowsLineWithoutItsName => _goScript.ActiveInHierarchy && !IsBlank(_textScript) && !_goNameArea.ActiveInHierarchy
        && _curScript is { } row && row.Speaker_ID != "PLAYER" && Managers.Dialog.GetARChatActor(row.Speaker_ID) != null;

    /// <summary>Whether a box of speech or narration stands empty.</summary>
    public bool ShowsEmptyBox =>
        (_goScript.ActiveInHierarchy && IsBlank(_textScript)) || (_goSystemScript.ActiveInHierarchy && IsBlank(_textSystemScript));

    public override void OnRefresh()
    {
        _textName.Text = _textScript.Text = _textSystemScript.Text = "";
        PlayAnim("ani_illust_dialog_idle");
    }

    public void OnClickNext() => Next().Forget();

    /// <summary>Asks the scene's own question, and closes the scene on a yes, as its last line would.</summary>
    public void OnClickSkip() => Managers.UI.ShowPopup("ui_dialog_skip_popup", EUI_LoadType.COMMON, new()
    {
        ["key"] = _sceneData?.Skip_Text_Key ?? 0,
        ["onSkip"] = (Action)OnSkipChosen,
    });

    protected virtual void OnSkipChosen() => Close();

    public override bool OnBackButton()
    {
        OnClickNext();
        return true;
    }

    public override void Close()
    {
        GameTime.Scale = _timeScale;
        _isScriptPlaying = false;
        StopEditPlayerTextCoroutine();
        _dialogCancelTokenSource?.Cancel();
        _dialogCancelTokenSource?.Dispose();
        _dialogCancelTokenSource = null;
        if (_sceneData?.Scene_Name == "Intro2")
        {
            Managers.Analytics.Event(AnalyticsEvent.FunnelRabbitEnd, once: true);
            Managers.UI.ShowChoice2(
                Managers.UI.GetText(TextSkipTutorial),
                Managers.UI.GetText(TextSkipTutorialYes),
                Managers.UI.GetText(CommonText.No),
                Managers.Battle.RequestTutorialFullSkip,
                PlayTheTutorial,
                isLock: true);
            return;
        }

        CloseAndRun();
    }

    public virtual void StopEditPlayerTextCoroutine()
    {
        _scriptTextCoroutine?.Stop();
        _scriptTextCoroutine = null;
    }

    public void ShowDialogStart()
    {
        if (_scriptList.Count == 0)
            return;

        _currentSceneIdx = 0;
        _curScript = _scriptList[0];
        ShowDialog().Forget();
    }

    public async Task ShowDialog()
    {
        if (_curScript is not { } row)
            return;

        try
        {
            if (row.Scene_Animation.Length > 0 && Animator?.Has(row.Scene_Animation) == true)
            {
                // The boxes go while the scene moves: its clip may end a little before the wait does, and an empty box would show.
                _textName.Text = _textScript.Text = _textSystemScript.Text = "";
                _goScript.Active = _goSystemScript.Active = false;
                PlayAnim(row.Scene_Animation);
                _isPlayingAnimation = true;
                var token = GetCancelToken();
                await Wait.NextFrame(token);
                await Wait.Seconds((Animator.Current?.Length ?? 0) * 1.02f, token);
                _isPlayingAnimation = false;
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (_curScript != row)
            return;

        StopEditPlayerTextCoroutine();
        _scriptTextCoroutine = this.Run(token => row.Speaker_ID == "SYSTEM" ? CoSystemScript(row, token) : CoActorScript(row, token));
    }

    public async Task CoSystemScript(UTBIllust_Dialog_Script_Record row, CancellationToken token)
    {
        _isScriptPlaying = true;
        _goScript.Active = false;
        _goSystemScript.Active = true;
        await TypeInto(_textSystemScript, row, token);
        _isScriptPlaying = false;
    }

    public async Task CoActorScript(UTBIllust_Dialog_Script_Record row, CancellationToken token)
    {
        _isScriptPlaying = true;
        _goSystemScript.Active = false;
        _textScript.Text = "";
        var speaker = Managers.Dialog.GetARChatActor(row.Speaker_ID);
        if (speaker != _actor.ActorData)
            _goNameArea.Active = false;

        // While the character comes in, the box waits, rather than stand empty without a name; it comes with the line.
        bool entrance = row.Illust_Animation.Length > 0 && row.Illust_Animation != "FADE_OUT";
        _goScript.Active = !entrance;
        _actor.SetActor(row);
        if (entrance)
            await PlayActorAnimation(row, token);

        if (speaker != null)
        {
            _textName.Text = "";
            _goNameArea.Active = row.Speaker_ID != "PLAYER";
            if (_goNameArea.Active)
                _textName.Text = Managers.UI.GetText_Dialog(speaker.Name_Key);
        }

        _goScript.Active = true;
        await TypeInto(_textScript, row, token);

        // One who leaves the picture keeps the plate while the line stays; the next line's speaker takes it.
        if (row.Illust_Animation == "FADE_OUT")
            await PlayActorAnimation(row, token);

        _isScriptPlaying = false;
    }

    /// <summary>Shows the whole line at once.</summary>
    public async Task OnSkip()
    {
        if (_curScript is not { } row)
            return;

        _isScriptPlaying = false;
        StopEditPlayerTextCoroutine();
        var label = row.Speaker_ID == "SYSTEM" ? _textSystemScript : _textScript;
        label.Text = Managers.UI.GetText_Dialog(row.Speaker_Text);
        label.VisibleCharacters = int.MaxValue;
        if (_actor.ActorData == null || row.Illust_Animation.Length == 0)
            return;

        if (row.Illust_Animation == "FADE_OUT")
        {
            await PlayActorAnimation(row, CancellationToken.None);
        }
        else
        {
            _actor.SkipAnimation(row);
        }
    }

    public CancellationToken GetCancelToken()
    {
        _dialogCancelTokenSource?.Dispose();
        _dialogCancelTokenSource = new CancellationTokenSource();
        return _dialogCancelTokenSource.Token;
    }

    protected override void OnOpenStart()
    {
        if (!OnOpenStartSetup())
            return;

        if (_sceneData?.Scene_Name == "Intro2")
            Managers.Analytics.Event(AnalyticsEvent.FunnelRabbitStart, once: true);

        ShowDialogStart();
    }

    /// <summary>Reads the scene; false when it had no lines and was closed.</summary>
    protected bool OnOpenStartSetup()
    {
        _timeScale = GameTime.Scale;
        OnRefresh();
        string sceneName = GetOpenParam<string>("sceneName") ?? "";
        if (HasOpenParam("closeAction"))
            _onCloseAction = GetOpenParam<Action>("closeAction");

        _sceneData = Managers.Table.illust_dialog_list.arrayTable.FirstOrDefault(scene => scene.Scene_Name == sceneName);
        _scriptList = [.. Managers.Table.illust_dialog_script.arrayTable.Where(row => row.Scene_Name == sceneName).OrderBy(row => row.Scene_Idx)];
        _actor.Active = false;
        _goScript.Active = _goSystemScript.Active = _goNameArea.Active = false;

        // A scene that has a question to ask before it is skipped may be skipped.
        _skipButton.Active = _sceneData?.Skip_Text_Key > 0;
        if (_scriptList.Count == 0)
        {
            Close();
            return false;
        }

        _isScriptPlaying = _isPlayingAnimation = false;
        GameTime.Scale = 1;
        _curScript = _scriptList[0];
        return true;
    }

    /// <summary>The question stays while a skip is asked for; a "no" puts it away, and the tutorial goes on.</summary>
    private void PlayTheTutorial()
    {
        if (Managers.UI.Container(EUI_AreaType.POPUP).Peek() is UIChoice2 question)
            question.Close();

        CloseAndRun();
    }

    protected void CloseAndRun()
    {
        base.Close();
        var action = _onCloseAction;
        _onCloseAction = null;
        action?.Invoke();
    }

    private async Task Next()
    {
        if (_isPlayingAnimation)
            return;

        if (_isScriptPlaying)
        {
            await OnSkip();
            return;
        }

        if (_currentSceneIdx + 1 < _scriptList.Count)
        {
            _currentSceneIdx++;
            _curScript = _scriptList[_currentSceneIdx];
            await ShowDialog();
        }
        else
        {
            Close();
        }
    }

    private async Task PlayActorAnimation(UTBIllust_Dialog_Script_Record row, CancellationToken token)
    {
        _isPlayingAnimation = true;
        try
        {
            _actor.PlayAnimation(row);
            await Wait.NextFrame(token);
            await Wait.Seconds(_actor.GetCurrentAnimationLength(), token);
        }
        finally
        {
            _isPlayingAnimation = false;
        }
    }

    private static bool IsBlank(Label label) => label.Text.Length == 0 || label.VisibleCharacters == 0;

    // The first character comes with the line, so that the box never stands empty between one line and the next.
    private static async Task TypeInto(Label label, UTBIllust_Dialog_Script_Record row, CancellationToken token)
    {
        label.Text = Managers.UI.GetText_Dialog(row.Speaker_Text).RemoveHTMLTags();
        for (int shown = 1; shown < label.CharacterCount; shown++)
        {
            label.VisibleCharacters = shown;
            await Wait.Seconds(LetterSeconds, token);
        }

        label.VisibleCharacters = int.MaxValue;
    }
}
