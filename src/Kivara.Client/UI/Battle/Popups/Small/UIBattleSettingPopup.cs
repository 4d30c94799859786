/*
 * Edits sound and cut-scene settings during a battle and offers the way out of it. Layout builds
 * the controls, and OnOpenStart fills them from the sound manager and the preferences. In single
 * play, opening also saves the time scale and sets it to 0, and Close puts it back, so the two
 * must stay paired. A multiplayer battle keeps running and does not show the cut-scene rows.
 */
namespace KIVARA;

/// <summary>The settings of a running battle: volumes, the cut-scene options, and leaving. A single-play battle waits while it is open.</summary>
[Prefab("ui_battle_setting_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIBattleSettingPopup : UIBase
{
    public const string CutSceneKey = "cutscene_on";

    private const int TextTitle = 735080;
    private const int TextMusic = 735081;
    private const int TextSound = 735082;
    private const int TextBookmarkCutScene = 735083;
    private const int TextScoringSteps = 735084;
    private const int TextLeave = 735085;
    private const int TextRunFigures = 930209;

    private UISimpleGaugeBar _bgmBar = null!;
    private UISimpleGaugeBar _sfxBar = null!;
    private Node _goBookmarkCutScene = null!;
    private Node _goCalculateCutScene = null!;
    private SwitchButton _bookmarkCutScene = null!;
    private SwitchButton _calculateCutScene = null!;
    /// <summary>
    /// The scale that Close restores: the one found at opening, or 1 when the player leaves the
    /// battle.
    /// </summary>
    private float _timeScale = 1;

    public override void Close()
    {
        // Mirrors the check in OnOpenStart: a multiplayer battle was not stopped, so its time
        // scale is left alone.
        if (!Managers.Battle.IsMultiPlayGame)
        {
            GameTime.Scale = _timeScale;
            // If time already stood still at opening, the saved scale is 0 and restoring it would
            // keep the battle frozen; the speed from the user's settings is used instead.
            if (GameTime.Scale <= 0)
                GameTime.Scale = Managers.UserData.Setting.TimeScale;
        }

        base.Close();
    }

    public void OnChangeBGMVolume() => Managers.Sound.SetVolumeBGM(_bgmBar.CurrentValue);

    public void OnChangeSFXVolume() => Managers.Sound.SetVolumeSFX(_sfxBar.CurrentValue);

    public void OnClickExit()
    {
        // While IsPlayed is true the exit button does nothing, and the popup stays open.
        if (Managers.Battle.IsPlayed)
            return;

        // Set before Close, which copies it to the game time, so that a single-play battle is left
        // at normal speed and not at its own.
        _timeScale = 1;
        Close();
        Managers.Battle.ExitGame();
    }

    public void OnClickRunFigures() => Managers.UI.ShowPopup("ui_total_spec_popup", EUI_LoadType.BATTLE_POPUP);

    /// <summary>
    /// Here 1 means on, so the switch shows the stored value directly. The fallback of 1 has to
    /// match the one read in OnOpenStart, or the first tap on an unset preference would disagree
    /// with what was shown.
    /// </summary>
    public void OnClickBookmarkCutScene() => _bookmarkCutScene.IsOn = Toggle(CutSceneKey, 1) == 1;

    /// <summary>The scoring cut-scene is on while the preference that skips the steps is off.</summary>
    public void OnClickCalculateCutScene() => _calculateCutScene.IsOn = Toggle(ManagerBattle.SkipAttackActionKey, 0) == 0;

    protected override void OnCreate() => _isClosedMe = true;

    protected override void OnOpenStart()
    {
        _bgmBar.SetOnChangeCount(OnChangeBGMVolume);
        _sfxBar.SetOnChangeCount(OnChangeSFXVolume);
        _bgmBar.UpdateValue(Managers.Sound.SourceBGM.Volume);
        _sfxBar.UpdateValue(Managers.Sound.SourceSFX.Volume);
        // Both rows start hidden, and a multiplayer battle returns with them so; only single play
        // goes on to show them.
        _goBookmarkCutScene.Active = _goCalculateCutScene.Active = false;
        if (Managers.Battle.IsMultiPlayGame)
            return;

        _goBookmarkCutScene.Active = _goCalculateCutScene.Active = true;
        _bookmarkCutScene.IsOn = Preferences.Current.GetInt(CutSceneKey, 1) == 1;
        _calculateCutScene.IsOn = Preferences.Current.GetInt(ManagerBattle.SkipAttackActionKey, 0) == 0;
        // The scale has to be saved before it is set to 0, or Close would lose the battle's speed.
        _timeScale = GameTime.Scale;
        GameTime.Scale = 0;
    }

    /// <summary>
    /// Flips a stored 1 to 0 and anything else to 1, saves it and returns the new value. An unset
    /// key counts as its fallback: with fallback 1 the first call stores 0, with fallback 0 it
    /// stores 1.
    /// </summary>
    private static int Toggle(string key, int fallback)
    {
        int value = Preferences.Current.GetInt(key, fallback) == 1 ? 0 : 1;
        Preferences.Current.SetInt(key, value);
        Preferences.Current.Save();
        return value;
    }

    protected override Node Layout()
    {
        IsBusy = false;
        _bgmBar = new UISimpleGaugeBar();
        _sfxBar = new UISimpleGaugeBar();
        _bookmarkCutScene = Kit.Switch(OnClickBookmarkCutScene);
        _calculateCutScene = Kit.Switch(OnClickCalculateCutScene);
        // The two cut-scene rows are kept in fields while the popup is built, because OnOpenStart
        // shows or hides them as a whole.
        return Kit.Popup(
            TextTitle,
            Close,
            Kit.ListRow(Kit.Icon("icon_music", 44), Kit.Text(TextStyles.PaperStrong, TextMusic).AlignedTo(Anchor.Left).Wide(150), _bgmBar.Named("bgm").Sized(300, 28)),
            Kit.ListRow(Kit.Icon("icon_sound", 44), Kit.Text(TextStyles.PaperStrong, TextSound).AlignedTo(Anchor.Left).Wide(150), _sfxBar.Named("sfx").Sized(300, 28)),
            _goBookmarkCutScene = Kit.ListRow(Kit.Icon("icon_bookmark", 44), Kit.Text(TextStyles.PaperStrong, TextBookmarkCutScene).AlignedTo(Anchor.Left).Growing(), _bookmarkCutScene),
            _goCalculateCutScene = Kit.ListRow(Kit.Icon("icon_chip", 44), Kit.Text(TextStyles.PaperStrong, TextScoringSteps).AlignedTo(Anchor.Left).Growing(), _calculateCutScene),
            Kit.Buttons(Kit.SecondaryButton(TextRunFigures, OnClickRunFigures), Kit.Button(ButtonTone.Danger, TextLeave, OnClickExit)));
    }
}
