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
    private Node[] _stars = [];

    /// <summary>How many stars the run has earned so far, as the clear's result will show them.</summary>
    public int StarsShown => _stars.Count(star => star.Active);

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
        ShowEarnedStars();
        if (Managers.Battle.CurrentChapterData?.Chapter_Type == ETB_CHAPTER_TYPE.ROADDUNGEON)
            OnExit();
    }

    /// <summary>
    /// The stars of the rounds won so far, counted as the clear's report counts its rounds, so that finishing here gives the
    /// result these stars promise.
    /// </summary>
    private void ShowEarnedStars()
    {
        var battle = Managers.Battle;
        int won = battle.IsMultiPlayGame ? battle.CurrentRound + 1 : battle.CurrentRound;
        var stage = battle.Stage;
        foreach (var (k, star) in _stars.Index())
            star.Active = stage != null && won >= Managers.Game.GetStageStarClearRound(stage, k + 1);
    }

    protected override Node Layout() => Kit.Popup(
        TextTitle,
        null,
        Kit.Row(18, (_stars = [.. Enumerable.Range(0, 3).Select(_ => Kit.Icon("icon_star", 72))]).Select(star => Kit.Icon("icon_star_gray", 72).With(star.Stretched()))),
        Kit.Message(TextMessage),
        Kit.Buttons(Kit.SecondaryButton(TextFinish, OnExit), Kit.PrimaryButton(TextPlayOn, OnChallenge)));
}
