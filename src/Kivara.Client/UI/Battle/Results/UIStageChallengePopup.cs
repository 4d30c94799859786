namespace KIVARA;

/// <summary>The stage's last round is won: the player may read on for more stars, or finish here.</summary>
[Prefab("ui_stage_challenge_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIStageChallengePopup : UIBase
{
    private const int TextTitle = 735037;
    private const int TextMessage = 735038;
    private const int TextFinish = 735039;
    private const int TextPlayOn = 735040;

    private Action? _onChallenge;
    private Action? _onExit;

    public void OnChallenge()
    {
        var challenge = _onChallenge;
        Close();
        challenge?.Invoke();
    }

    public void OnExit()
    {
        var exit = _onExit;
        Close();
        exit?.Invoke();
    }

    protected override void OnCreate() => _isClosedMe = true;

    protected override void OnOpenStart()
    {
        _onChallenge = GetOpenParam<Action>("onChallenge");
        _onExit = GetOpenParam<Action>("onExit");
        if (Managers.Battle.CurrentChapterData?.Chapter_Type == ETB_CHAPTER_TYPE.ROADDUNGEON)
            OnExit();
    }

    protected override Node Layout() => Kit.Popup(
        TextTitle,
        null,
        Kit.Row(18, Enumerable.Range(0, 3).Select(_ => Kit.Icon("icon_star", 72))),
        Kit.Message(TextMessage),
        Kit.Buttons(Kit.SecondaryButton(TextFinish, OnExit), Kit.PrimaryButton(TextPlayOn, OnChallenge)));
}
