/*
 * Shows the current mission on a panel that slides left until a strip with the toggle remains. The
 * battle's OnGameInfoChange refills the texts through OnRefresh, and OnClearStage puts the board
 * away; OnRoundStart and OnRoundClear refresh it and force a slide. A slide plays a clip whose end
 * call, inherited from SlidingBoard, sets _isHide and frees the board for the next tap. The reroll
 * button runs its battle step directly or after an ad.
 */
namespace KIVARA;

/// <summary>The run's mission of the moment, its progress and reward. It slides out of the way, and can be rerolled by an ad.</summary>
public sealed class UIInGameMissionBoard : SlidingBoard
{
    private const string InClip = "anim_in_game_mission_board_in";
    private const string OutClip = "anim_in_game_mission_board_out";
    private const float SlideSeconds = 0.3f;
    private const float BoardWidth = 286;
    private const float BoardHeight = 190;
    /// <summary>
    /// The width still in view when the board is out: the panel moves by 286 - 46 = 240, which
    /// keeps the toggle of 40 in reach.
    /// </summary>
    private const float Peek = 46;
    private const float Margin = 20;
    private const float ToggleWidth = 40;

    /// <summary>The width left for texts, between the margin and the toggle.</summary>
    private const float TextWidth = BoardWidth - Margin - ToggleWidth - 8;

    private const float CoinSize = 26;
    private const float RewardHeight = 48;

    /// <summary>Three lines of a mission, as the longer languages write some, at its size.</summary>
    private const float MissionHeight = 76;

    private readonly UIRichText _textMission = Kit.Paragraph(TextStyles.Strong with { Size = 22 });
    private readonly UIText _textReward = Kit.Text(TextStyles.Number with { Size = 22 });
    private readonly UIText _textRerollCount = Kit.Text(TextStyles.Badge);
    private readonly Node _goComplete;
    private readonly Node _goReroll;
    private readonly Animator _animator;
    private readonly Image _imgArrow = Kit.Icon("icon_arrow_left", 30);
    /// <summary>
    /// RewardIcon has to stay static to be called from a field initialiser.
    /// </summary>
    private readonly Image _imgReward = Kit.Icon(RewardIcon(ETB_IN_GAME_MISSION_REWARD_TYPE.COIN), CoinSize);
    private readonly Node _panel;
    private Vector2 _originLocation;

    /// <summary>
    /// Three bands, one below the other: the mission (up to three lines), its reward (one line, or two when
    /// long, as in German), then the reroll button with the complete mark beside it. No text reaches into another band.
    /// </summary>
    public UIInGameMissionBoard()
    {
        // Measured down from the top, the mission takes 6 to 82, the reward 86 to 134 and the
        // reroll button 144 to 182 of the 190. Making one band taller means moving the others.
        Size = new(BoardWidth, BoardHeight);
        _textMission.Sized(TextWidth, MissionHeight).Align = Anchor.Left;
        _textReward.Wrapping().Sized(TextWidth - CoinSize - 6, RewardHeight).Align = Anchor.Left;
        _goComplete = Kit.Icon("icon_check", 34).At(Anchor.BottomLeft, Margin + 100, 10).Named("complete").Hidden();
        _goReroll = Kit.Tappable(OnClickMissionReroll).Sized(88, 38).With(
            new Box(BoxStyles.Pill with { Border = Palette.DuskEdge, BorderWidth = 2 }).Stretched(),
            Kit.Row(4, Kit.Icon("icon_reroll", 24), _textRerollCount)).At(Anchor.BottomLeft, Margin, 8);
        var toggle = Kit.Tappable(OnClickHide).Sized(ToggleWidth, BoardHeight).With(_imgArrow).At(Anchor.Right, 0, 0);
        _panel = new Box(BoxStyles.Well with { Radius = 18 }).Stretched().With(
            _textMission.At(Anchor.TopLeft, Margin, -6),
            Kit.Row(6, _imgReward, _textReward).At(Anchor.TopLeft, Margin, -MissionHeight - 10),
            _goComplete,
            _goReroll,
            toggle);
        var panel = _panel;
        this.With(_panel, _animator = new Animator(
            new Clip(InClip, SlideSeconds).Track(t => panel.X = -(BoardWidth - Peek) * (1 - t), Ease.OutCubic).OnEnd(OnAnimationComplete_In),
            new Clip(OutClip, SlideSeconds).Track(t => panel.X = -(BoardWidth - Peek) * t, Ease.InCubic).OnEnd(OnClickComplete_Out)));
        // Starts in the out position, to match _isHide, which begins true. The arrow is mirrored
        // while the board is out.
        panel.X = -(BoardWidth - Peek);
        _imgArrow.Scale = new(-1, 1);
        var battle = Managers.Battle;
        // Removing a handler that is not there does nothing, so each pair leaves a single
        // subscription. OnDestroy takes both off again.
        battle.OnGameInfoChange -= OnRefresh;
        battle.OnGameInfoChange += OnRefresh;
        battle.OnClearStage -= OnStageClear;
        battle.OnClearStage += OnStageClear;
    }

    public bool IsAnimation => _isAnimation;

    public string MissionText => _textMission.Text;

    public string RerollText => _textRerollCount.Text;

    /// <summary>The picture beside the reward: coins, or what the player will pick from.</summary>
    public string RewardIconName => _imgReward.Sprite?.Name ?? "";

    public static string RewardIcon(ETB_IN_GAME_MISSION_REWARD_TYPE type) => type switch
    {
        ETB_IN_GAME_MISSION_REWARD_TYPE.ITEM_CHOICE_TIER_1 or ETB_IN_GAME_MISSION_REWARD_TYPE.ITEM_CHOICE_TIER_2
            or ETB_IN_GAME_MISSION_REWARD_TYPE.ITEM_CHOICE_TIER_3 => "icon_potion",
        ETB_IN_GAME_MISSION_REWARD_TYPE.JOKER_CHOICE_TIER_1 or ETB_IN_GAME_MISSION_REWARD_TYPE.JOKER_CHOICE_TIER_2
            or ETB_IN_GAME_MISSION_REWARD_TYPE.JOKER_CHOICE_TIER_3 => "icon_joker",
        _ => "icon_battlecoin",
    };

    public void OnRefresh()
    {
        var battle = Managers.Battle;
        var mission = battle.GetCurrentMission();
        // With no mission, or in the tutorial, the whole board goes; a later refresh that finds a
        // mission outside the tutorial brings it back.
        if (mission.MissionData == null || battle.GameMode == ETB_GAME_MODE.TUTORIAL)
        {
            Active = false;
            return;
        }

        Active = true;
        if (_goComplete.Active != mission.isClear)
            _goComplete.Active = mission.isClear;
        _textReward.Text = ManagerGame.GetInGameMissionRewardText(mission.rewardData);
        _imgReward.SetSprite(EUI_AtlasType.UI, RewardIcon(mission.rewardData.type));
        _textRerollCount.Text = $"{battle.GameInfo.currentMissionRerollCount} / {battle.GameInfo.maxMissionRerollCount}";
        UpdateMissionText(mission);
    }

    public void UpdateMissionText(InGameMissionInfo mission)
    {
        if (mission.MissionData is not { } record)
            return;

        int type = (int)record.Mission_Type;
        // Texts of types 1 to 17 are formatted with the count and the clear condition; type 18,
        // for example, would be shown as plain text.
        _textMission.Text = type is >= 1 and <= 17
            ? Managers.UI.Format(record.Mission_Text_Key, mission.count, record.Mission_Clear_Condition)
            : Managers.UI.GetText(record.Mission_Text_Key);
    }

    public void OnRoundStart()
    {
        OnRefresh();
        // Forced, so a slide that is already running does not block it.
        OnAnimation_In(true);
    }

    public void OnRoundClear()
    {
        OnRefresh();
        OnAnimation_Out(true);
    }

    protected override void SlideIn()
    {
        _imgArrow.Scale = Vector2.One;
        _animator.Play(InClip);
    }

    /// <summary>A forced slide-out of a board that is out already does nothing.</summary>
    public override void OnAnimation_Out(bool isForce)
    {
        // A forced call on a visible board skips this block and leaves _isAnimation as it was.
        // Every other call enters it, and goes on just when no slide runs and the board is in
        // view.
        if (!isForce || _isHide)
        {
            if (_isAnimation || _isHide)
                return;

            _isAnimation = true;
        }

        _imgArrow.Scale = new(-1, 1);
        _animator.Play(OutClip);
    }

    public void OnStageClear()
    {
        // Puts the board away at once, without a clip, so the flags that a clip's end would set
        // are set here. The animator stops before X is written, or a running slide could move the
        // panel again.
        LocalPosition = _originLocation;
        (_isAnimation, _isHide) = (false, true);
        _animator.Stop();
        _panel.X = -(BoardWidth - Peek);
        _imgArrow.Scale = new(-1, 1);
    }

    /// <summary>Free in a VIP run; otherwise an ad pays for it.</summary>
    public void OnClickMissionReroll()
    {
        var battle = Managers.Battle;
        if (!battle.GameInfo.isMissionRerollCondition || battle.IsPlayed || battle.IsThrowing)
            return;

        string chapter = $"{Managers.Game.GetLastChapterData(ETB_CHAPTER_TYPE.SCENARIO)?.Idx ?? 0}";
        // Sent before the reroll or the ad, so it counts requests and not rerolls made. Without
        // chapter data the chapter is 0.
        Managers.Analytics.Event("m_ad_reward", [("chapter", chapter), ("type", "mission"), ("skip", Managers.Game.IsVipTime() ? "T" : "N")]);
        if (battle.IsVip)
        {
            Reroll();
            return;
        }

        Managers.AD.ShowRewardedAd(result =>
        {
            // Any other result leaves the mission as it is.
            if (result == E_RESULT.SUCCESS)
                Reroll();
        });
    }

    protected override void OnStart()
    {
        // The place to which OnStageClear returns the board.
        _originLocation = LocalPosition;
        if (Managers.Battle.GameMode == ETB_GAME_MODE.TUTORIAL)
            Active = false;
        _goReroll.Active = true;
    }

    protected override void OnDestroy()
    {
        // At shutdown the managers can be gone before this node, and then there is nothing to
        // unsubscribe from.
        if (!Managers.Exists)
            return;

        // Left subscribed, the destroyed board would stay referenced by the battle and still be
        // called on a change.
        Managers.Battle.OnGameInfoChange -= OnRefresh;
        Managers.Battle.OnClearStage -= OnStageClear;
    }

    /// <summary>
    /// Not awaited, and it touches no text: the board shows the new mission at its next OnRefresh.
    /// </summary>
    private static void Reroll() => Managers.Battle.PlayStep(core => core.MissionReroll()).Forget();
}
