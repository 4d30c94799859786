/*
 * Maps each switch type to a preference key with a default, and turns a tap into a new stored
 * value. The static query can be asked without a row, and both the drawing and the tap go through
 * it, so the stored preference decides the state and the switch only mirrors it. After a write,
 * the row redraws itself and then raises the game's settings event. Push and the attack skip have
 * branches of their own, because one depends on a system permission and the other on an answer
 * from the player.
 */
namespace KIVARA;

/// <summary>One on-off row of the settings window: its caption and its switch, kept in the device's preferences.</summary>
public sealed class UISettingToggleSubItem : Node
{
    private const int TextAttackSkipWarning = 51445;

    private readonly ETB_TOGGLE_SETTING_TYPE _type;
    private readonly SwitchButton _imageToggleOn;

    public UISettingToggleSubItem(ETB_TOGGLE_SETTING_TYPE type, int captionId)
    {
        _type = type;
        _imageToggleOn = Kit.Switch(OnClickToggle, $"toggle_{type}");
        this.Tall(60).Filling().With(Kit.Row(
            12,
            Kit.Text(TextStyles.PaperStrong, captionId).AlignedTo(Anchor.Left).Growing(),
            _imageToggleOn).Filling().Stretched());
    }

    public ETB_TOGGLE_SETTING_TYPE Type => _type;

    public bool IsOn => _imageToggleOn.IsOn;

    /// <summary>The preference that holds a switch, and its value on a new device.</summary>
    public static (string Key, int Default)? Preference(ETB_TOGGLE_SETTING_TYPE type) => type switch
    {
        ETB_TOGGLE_SETTING_TYPE.BOOKMARK_CUTSCENE => ("cutscene_on", 1),
        ETB_TOGGLE_SETTING_TYPE.VIBERATE => (PlatformUtil.VibrationKey, 1),
        ETB_TOGGLE_SETTING_TYPE.PUSH => (ManagerPush.PreferenceKey, 1),
        ETB_TOGGLE_SETTING_TYPE.BATTLE_BUTTON_REVERSE => ("battle_button_reverse_on", 0),
        ETB_TOGGLE_SETTING_TYPE.CHAT => ("chat_on", 1),
        ETB_TOGGLE_SETTING_TYPE.ATK_ACTION_SKIP => ("atk_action_skip_on", 0),
        _ => null,
    };

    /// <summary>Whether a switch is on; push only while the system lets the game notify.</summary>
    public static bool IsSettingOn(ETB_TOGGLE_SETTING_TYPE type) => Preference(type) is var (key, fallback)
        && Preferences.Current.GetInt(key, fallback) != 0
        && (type != ETB_TOGGLE_SETTING_TYPE.PUSH || Managers.Push.HasAuthorized());

    public void Draw() => _imageToggleOn.IsOn = IsSettingOn(_type);

    public void OnClickToggle()
    {
        // A type without a preference ends here, so a tap on its row stores nothing and raises no
        // event.
        if (Preference(_type) is not var (key, _))
            return;

        // Taken from the preference, not from the switch. Push stored as 1 without the system's
        // permission counts as off.
        bool on = IsSettingOn(_type);
        switch (_type)
        {
            case ETB_TOGGLE_SETTING_TYPE.PUSH:
                // Push turns on only from off and with permission. Without permission a tap gives
                // false, which stores 0 and stops the notifications.
                bool push = !on && Managers.Push.HasAuthorized();
                Preferences.Current.SetInt(key, push ? 1 : 0);
                (push ? Managers.Push.StartReceiveNotification() : Managers.Push.StopReceiveNotification()).Forget();
                break;
            case ETB_TOGGLE_SETTING_TYPE.ATK_ACTION_SKIP when !on:
                // Turning the skip on waits for the callback, which writes 1 and announces the
                // change itself. The return below keeps the shared call from announcing a change
                // before that. Turning it off fails the when clause and takes the default branch.
                Managers.UI.ShowChoice2(TextAttackSkipWarning, () =>
                {
                    Preferences.Current.SetInt(key, 1);
                    Changed();
                });
                return;
            default:
                Preferences.Current.SetInt(key, on ? 0 : 1);
                break;
        }

        Changed();
    }

    protected override void OnEnable() => Draw();

    private void Changed()
    {
        // Drawn before the event, so that listeners find the switch and the preference in
        // agreement.
        Draw();
        Managers.Game.OnGameSettingChangeInvoke();
    }
}
