namespace KIVARA;

/// <summary>
/// The opening story of a first launch. Closing it, by its end or by a skip, marks the intro as seen, and its opening gives the
/// effects their volume back.
/// </summary>
[Prefab("ui_illust_dialog_intro", EUI_LoadType.DIALOG_ILLUST)]
public sealed partial class UIIllustDialogIntro : UIIllustDialogPopup
{
    private const float VolumeDelay = 0.5f;

    protected override void OnSkipChosen()
    {
        Managers.Analytics.Event(AnalyticsEvent.FunnelSkipYes, once: true);
        Close();
    }

    public override void Close()
    {
        Managers.UserData.Record.dataPlayerClientInfo.IsIntroComplete = true;
        Managers.Analytics.Event(AnalyticsEvent.FunnelChatEnd, once: true);
        base.Close();
    }

    public void OnStartAnimation_1() => _isPlayingAnimation = true;

    public void OnEndAnimation_1()
    {
        _isPlayingAnimation = false;
        ShowDialogStart();
    }

    public void OnStartAnimation_2() => _isPlayingAnimation = true;

    public void OnEndAnimation_2() => _isPlayingAnimation = false;

    public void OnStartAnimation_3()
    {
        _isPlayingAnimation = true;
        _dustAnimator.Play("anim_desk_effct_on");
    }

    public void OnEndAnimation_3() => _isPlayingAnimation = false;

    public void OnStartAnimation_4()
    {
        _isPlayingAnimation = true;
        Managers.Analytics.Event(AnalyticsEvent.FunnelClock, once: true);
    }

    public void OnEndAnimation_4()
    {
        _isPlayingAnimation = false;
        Managers.Sound.PlayLobbyBGM();
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        if (_scriptList.Count == 0)
            return;

        // The script starts again when the opening has faded in; until then the text box stays empty.
        OnOpenStartSetup();
        StopEditPlayerTextCoroutine();
        Managers.Analytics.Event(AnalyticsEvent.FunnelChatStart, once: true);
        Managers.Sound.PlayBgm(EUI_BGM.INTRO_1, 1);
        PlayAnim(OpeningClip);
        _isPlayingAnimation = true;
        RestoreEffects().Forget();
    }

    private async Task RestoreEffects()
    {
        await Wait.Seconds(VolumeDelay);
        Managers.Sound.SetVolumeSFX(1);
    }
}

/// <summary>The scenes of the road dungeon, which the event records as seen when they close.</summary>
[Prefab("ui_illust_dialog_summer", EUI_LoadType.DIALOG_ILLUST)]
public sealed class UIIllustDialogSummer : UIIllustDialogPopup
{
    private bool _isClosing;

    public override void Close() => CloseAfterRecording().Forget();

    public void OnStartAnimation_1() => _isPlayingAnimation = true;

    public void OnStartAnimation_2() => _isPlayingAnimation = true;

    public void OnStartAnimation_3() => _isPlayingAnimation = true;

    public void OnStartAnimation_4() => _isPlayingAnimation = true;

    public void OnEndAnimation_1() => _isPlayingAnimation = false;

    public void OnEndAnimation_2() => _isPlayingAnimation = false;

    public void OnEndAnimation_3() => _isPlayingAnimation = false;

    public void OnEndAnimation_4() => _isPlayingAnimation = false;

    protected override string BackdropName => "lobby_summer";

    /// <summary>Each scene has a backdrop of its own, named after it: "story_road_dungeon_ch1" for "Road_Dungeon_Ch1".</summary>
    public static string SceneBackdrop(string sceneName) => $"story_{sceneName.ToLowerInvariant()}";

    protected override void OnOpenStart()
    {
        if (GetOpenParam<string>("sceneName") is { Length: > 0 } scene)
            _imgBackground.SetSprite(EUI_AtlasType.LOBBY_SINLGE_BG, SceneBackdrop(scene));

        base.OnOpenStart();
    }

    private async Task CloseAfterRecording()
    {
        if (_isClosing)
            return;

        _isClosing = true;
        try
        {
            await Managers.Promotion.EndRoadDungeonIllustDialog(_sceneData);
            if (_sceneData?.Scene_Name == "Road_Dungeon_Start")
                Managers.UI.LobbyBase?.OnClick_Tab((int)EUI_BaseType.MODE);

            base.Close();
        }
        finally
        {
            _isClosing = false;
        }
    }
}
