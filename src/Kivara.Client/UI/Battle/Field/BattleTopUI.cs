/*
 * Shows the coins and the round at the top of a battle, and carries the speed, settings and help
 * clicks to the managers. The two-argument Init of the base has to run first, since it stores the
 * mode and parameters that the coin check, the round text and the exit callback rely on. GameInit
 * then fills in the coins and speed at each opening, and the round calls slide the bar in and out.
 * Later coin changes arrive through the controller's event.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>The run's coins and round, and the speed, help and settings buttons.</summary>
public sealed class BattleTopUI : BattleFieldUIBase
{
    private const int TextRoundRank = 51116;
    private const string InClip = "anim_battle_top_ui_in";
    private const string OutClip = "anim_battle_top_ui_out";
    private const float SlideSeconds = 0.25f;

    private readonly UIText _textGold = Kit.Text(TextStyles.Number);
    private readonly Node _timescaleIcon;
    private readonly Node _goTimeScale;
    private readonly UIText _textRoundInfo = Kit.Text(TextStyles.Number);
    private readonly Animator _animator;
    private readonly Node _bar;
    private Action? _onExit;

    public BattleTopUI()
    {
        _goTimeScale = Kit.IconButton("icon_speed", OnClickTimeScale);
        _timescaleIcon = new Box(BoxStyles.CardSelected with { Top = Color.Clear, Bottom = Color.Clear, Radius = BoxStyle.Round })
            .Stretched(-3).Named("fast").Hidden();
        // The ring lies over the speed button, so it has to let clicks through to it.
        _timescaleIcon.IgnoresPointer = true;
        _goTimeScale.Add(_timescaleIcon);
        _bar = new Node().Stretched().With(
            Kit.Pill(Kit.Icon("icon_battlecoin", 40), _textGold, 176).At(Anchor.Left, 20, 0),
            new Box(BoxStyles.Pill).Sized(150, 52).With(_textRoundInfo).At(0, 0),
            Kit.Row(14, _goTimeScale, Kit.IconButton("icon_help", OnClickHelp), Kit.IconButton("icon_setting", OnClickSetting))
                .At(Anchor.Right, -20, 0));
        var bar = _bar;
        // Both clips move the same bar and mirror each other: at t = 0.5 after easing, it is 45
        // from its place and half transparent in either one.
        this.With(_bar, _animator = new Animator(
            new Clip(InClip, SlideSeconds).Track(t => (bar.Y, bar.Alpha) = (90 * (1 - t), t), Ease.OutCubic),
            new Clip(OutClip, SlideSeconds).Track(t => (bar.Y, bar.Alpha) = (90 * t, 1 - t), Ease.InQuad)));
    }

    public UIText TextGold => _textGold;

    public override void Init()
    {
        var battle = Managers.Battle;
        // Removed before it is added, so a repeated Init does not subscribe twice.
        battle.OnGameInfoChange -= OnGoldChange;
        battle.OnGameInfoChange += OnGoldChange;
        // Without the key an earlier callback is kept, and if there was none Exit does nothing. A
        // value that is not an Action throws in the cast.
        if (HasInitParam("onExit"))
            _onExit = GetInitParam<Action>("onExit");
    }

    public override void GameInit()
    {
        OnGoldChange();
        ApplyTimeScale();
    }

    public void OnRoundStart()
    {
        // Co-op fixes the speed, so there is nothing for the player to switch.
        _goTimeScale.Active = !Managers.Battle.IsMultiPlayGame;
        _animator.Play(InClip);
        UpdateRoundInfo();
    }

    public void OnRoundClear() => _animator.Play(OutClip);

    /// <summary>"#,###" writes nothing for zero, so zero is written out.</summary>
    public void OnGoldChange()
    {
        // The event also fires for runs of other modes, whose coins do not belong on this screen.
        if (!IsRunningMode)
            return;

        var coin = Managers.Battle.Coin;
        _textGold.Text = coin.IsZero ? "0" : coin.ToString("#,###", Managers.UI.Culture);
    }

    /// <summary>Co-op games always run at double speed.</summary>
    public void ApplyTimeScale()
    {
        if (Managers.Battle.IsMultiPlayGame)
        {
            // The player's own setting is neither read nor changed here, so it applies again in
            // the next solo game.
            GameTime.Scale = UserData_Setting.FastSpeed;
            return;
        }

        float scale = Managers.UserData.Setting.TimeScale;
        GameTime.Scale = scale;
        // The ring marks any speed but the normal one. The tolerance absorbs float rounding and
        // grows with the speed: 1e-6 up to a scale of 1, 2e-6 at a scale of 2.
        _timescaleIcon.Active = Math.Abs(scale - UserData_Setting.NormalSpeed) > 1e-6f * Math.Max(Math.Abs(scale), 1);
    }

    public void UpdateRoundInfo()
    {
        var battle = Managers.Battle;
        int round = battle.CurrentRound;
        // Modes with a known number of rounds show, say, "3/8", while the ranked ones have no
        // total and put a localized text after the number. A missing challenge stage counts as 0
        // rounds.
        string? text = GameMode switch
        {
            ETB_GAME_MODE.NORMAL or ETB_GAME_MODE.TUTORIAL => $"{round}/{battle.CurrentStageRounds.Count}",
            ETB_GAME_MODE.DAILYDUNGEON => $"{round}/{battle.CurrentDailyStageRounds.Count}",
            ETB_GAME_MODE.CHALLENGE_STAGE => $"{round}/{battle.ChallengeStage?.Round_Count ?? 0}",
            ETB_GAME_MODE.RANK or ETB_GAME_MODE.RANK_BOSS_RUSH => $"{round} {Managers.UI.GetText(TextRoundRank)}",
            _ => null,
        };
        // A mode without a format leaves the earlier text in place.
        if (text != null)
            _textRoundInfo.Text = text;
    }

    public void OnClickTimeScale()
    {
        // The change comes first, because ApplyTimeScale takes the speed from the user's settings.
        Managers.Game.ChangeTimeScale();
        ApplyTimeScale();
    }

    public void OnClickSetting() => Managers.UI.ShowPopup("ui_battle_setting_popup", EUI_LoadType.BATTLE_POPUP, new());

    public void OnClickHelp() => Managers.UI.ShowHelpPopup("GAME_INFO");

    /// <summary>Leaves the run, as the settings popup's exit does.</summary>
    public void Exit() => _onExit?.Invoke();
}
