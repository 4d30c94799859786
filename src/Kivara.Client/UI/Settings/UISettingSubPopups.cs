/*
 * Holds the small popups opened from the settings, for coupons, frame rate, language, screen mode
 * and account deletion, and the builder of their choice rows. The three choice popups share a
 * pattern: Layout pairs each row with a check mark, a click applies the choice, and a redraw moves
 * the mark to it. The frame rate and screen mode popups also report to their opener through an
 * onRefresh callback, on each redraw and once more on closing. The deletion popup only confirms;
 * the callback it was given does the deleting.
 */
namespace KIVARA;

/// <summary>Takes a coupon code, which never holds blanks.</summary>
[Prefab("ui_coupon_popup", EUI_LoadType.SETTING_POPUP)]
public sealed class UICouponPopup : UIBase
{
    private const int TextTitle = 755140;
    private const int TextHint = 755141;
    private const int TextUse = 755142;

    private UIRichInputField _inputField = null!;
    private UIText _textInputResult = null!;

    /// <summary>
    /// The argument is ignored, because the text is taken from the field itself through NameRules.
    /// </summary>
    public void OnChangeCouponField(string _) => _textInputResult.Text = NameRules.WithoutBlanks(_inputField);

    public void OnClickCouponUse()
    {
        // A zero-width space does not count as white space in .NET, so it is removed first;
        // otherwise a field holding nothing else would pass the blank test below.
        string code = _inputField.Text.Replace("\u200B", "", StringComparison.Ordinal);
        if (string.IsNullOrWhiteSpace(code))
            return;

        // The popup closes only on success. After any other result it stays open with the typed
        // code, which can then be corrected.
        Managers.Social.CouponReceive(code, (result, _) =>
        {
            if (result == E_RESULT.SUCCESS)
                Close();
        });
    }

    protected override void OnOpenStart()
    {
        // Clears what an earlier opening may have left behind.
        _textInputResult.Text = "";
        _inputField.Text = "";
    }

    protected override Node Layout()
    {
        Dismissible();
        _inputField = Kit.Input(TextHint);
        _inputField.Changed += OnChangeCouponField;
        _inputField.CharacterLimit = 40;
        _textInputResult = Kit.Text(TextStyles.PaperQuiet);
        _textInputResult.Active = false;
        return Kit.Popup(TextTitle, Close, _inputField, _textInputResult, Kit.PrimaryButton(TextUse, OnClickCouponUse));
    }
}

/// <summary>Chooses the frame rate among those that the display can show.</summary>
[Prefab("ui_fps_select_popup", EUI_LoadType.SETTING_POPUP)]
public sealed class UIFPSSelectPopup : UIBase
{
    private const int TextTitle = 755143;
    /// <summary>
    /// The rows and marks are built in this order, and Layout picks the rows for 90, 120 and 240 by
    /// their positions 2, 3 and 4. Inserting a rate before them shifts those positions.
    /// </summary>
    private static readonly int[] Rates = [30, 60, 90, 120, 240];

    private int _currentSelectFPS;
    private UIToggleList _baseSelected = null!;
    private Node _fps90 = null!;
    private Node _fps120 = null!;
    private Node _fps240 = null!;
    private Node _trPopup = null!;
    private Action? _onRefresh;

    /// <summary>The height that the panel takes: 300, and 80 for each faster rate that is offered.</summary>
    public float PanelHeight { get; private set; }

    /// <summary>
    /// Stores the choice, applies it to the running app at once and redraws, so there is no
    /// separate confirm step.
    /// </summary>
    public void OnClick_FPS(int fps)
    {
        _currentSelectFPS = fps;
        Preferences.Current.SetInt(SceneMain.FrameRateKey, fps);
        App.Current.TargetFrameRate = Preferences.Current.GetInt(SceneMain.FrameRateKey, UISettingPopup.DefaultFrameRate);
        OnRefresh();
    }

    public override void OnRefresh()
    {
        // On a 144 Hz display the rows for 90 and 120 show and 240 hides, which makes the panel
        // 300 + 80 * 2 = 460 high. The rows for 30 and 60 are always offered.
        int refresh = App.Current.Platform.DisplayRefreshRate;
        _fps90.Active = refresh >= 90;
        _fps120.Active = refresh >= 120;
        _fps240.Active = refresh >= 240;
        PanelHeight = 300 + 80 * new[] { _fps90, _fps120, _fps240 }.Count(row => row.Active);
        _trPopup.At(0, 0);
        // A stored rate that is not in the list gives -1, and the marks are then left as they are.
        if (Array.IndexOf(Rates, _currentSelectFPS) is var mark and >= 0)
            _baseSelected.Set(mark);

        // Lets the settings popup rewrite its frame rate text while this popup is still open.
        _onRefresh?.Invoke();
    }

    public override void Close()
    {
        // Reports one last time and then drops the callback, so a later refresh of this closed
        // popup cannot reach the opener.
        _onRefresh?.Invoke();
        _onRefresh = null;
        base.Close();
    }

    protected override void OnOpenStart()
    {
        _currentSelectFPS = Preferences.Current.GetInt(SceneMain.FrameRateKey, UISettingPopup.DefaultFrameRate);
        // The callback is optional, and without it the popup works alone.
        if (HasOpenParam("onRefresh"))
            _onRefresh = GetOpenParam<Action>("onRefresh");

        OnRefresh();
    }

    protected override Node Layout()
    {
        Dismissible();
        var rows = Rates.Select(rate => SettingChoices.Row($"{rate} FPS", () => OnClick_FPS(rate), $"fps_{rate}")).ToArray();
        // The marks keep the order of Rates, which is why an index into Rates also selects the
        // right mark.
        _baseSelected = new UIToggleList(rows.Select(row => row.Mark));
        (_fps90, _fps120, _fps240) = (rows[2].Row, rows[3].Row, rows[4].Row);
        var popup = Kit.Popup(TextTitle, Close, rows.Select(row => row.Row));
        _trPopup = popup.Sheet;
        return popup;
    }
}

/// <summary>Chooses the language of the screens and the story.</summary>
[Prefab("ui_language_select_popup", EUI_LoadType.SETTING_POPUP)]
public sealed class UILanguageSelectPopup : UIBase
{
    private const int TextTitle = 755144;
    private const int TextHelpTranslate = 755145;

    private EUI_LanguageType _currentSelectLanguageType;
    private UIToggleList _baseSelected = null!;
    private Node _goEspanol = null!;
    private Node _goPortuguese = null!;
    private Node _goFrench = null!;
    /// <summary>
    /// Holds the German row despite its name: Layout fills it from GERMAN, and Draw shows it for
    /// "DE".
    /// </summary>
    private Node _goDutch = null!;
    private Node _goTurkish = null!;
    private Node _goEditText = null!;

    public void OnClick_Language(int type)
    {
        _currentSelectLanguageType = (EUI_LanguageType)type;
        // The language changes before the refresh, so that the screens redrawn by it already read
        // the new texts.
        Managers.UI.OnChangeLanguage(_currentSelectLanguageType);
        Managers.UI.RefreshUI(EUI_RefreshType.SETTING);
        Draw();
    }

    /// <summary>The page where players help translate; this system has none, so nothing opens.</summary>
    public void OnClick_EditLanguage() => Util.OpenURL(Settings.Current.WebHost.Length > 0 ? WebForm.Address(Settings.Current.WebHost, "/translate") : "", "SYSTEM");

    protected override void OnOpenStart()
    {
        _currentSelectLanguageType = Managers.UI.GetCurrentLanguage();
        Draw();
    }

    private void Draw()
    {
        // Marks count from 0 while the language values are taken to start at 1, so value 1 selects
        // the first mark.
        _baseSelected.Set((int)_currentSelectLanguageType - 1);
        // These five rows appear only when the device's language matches, so at most one of them
        // shows. The other languages are left visible throughout.
        string device = Managers.Account.UserDeviceLanguage;
        _goEspanol.Active = device == "ES";
        _goPortuguese.Active = device == "PT";
        _goFrench.Active = device == "FR";
        _goDutch.Active = device == "DE";
        _goTurkish.Active = device == "TR";
        // This depends on the chosen language and not on the device's. The range test relies on
        // the enum keeping these languages next to each other, from ESPANOL to TURKISH.
        _goEditText.Active = Managers.UI.GetCurrentLanguage() is >= EUI_LanguageType.ESPANOL and <= EUI_LanguageType.TURKISH;
    }

    protected override Node Layout()
    {
        Dismissible();
        // Each language is named in itself, so that a player who cannot read the current one finds their own.
        var rows = Language.All.ToDictionary(type => type, type => SettingChoices.Row(Language.Of(type).Name, () => OnClick_Language((int)type), $"language_{type}"));

        // One mark for each language from English to Turkish.
        _baseSelected = new UIToggleList(Language.All.Select(type => rows[type].Mark));
        (_goEspanol, _goPortuguese, _goFrench, _goDutch, _goTurkish) =
            (rows[EUI_LanguageType.ESPANOL].Row, rows[EUI_LanguageType.PORTUGUESE].Row, rows[EUI_LanguageType.FRENCH].Row, rows[EUI_LanguageType.GERMAN].Row, rows[EUI_LanguageType.TURKISH].Row);
        _goEditText = Kit.Paragraph(TextStyles.PaperQuiet, TextHelpTranslate);
        return Kit.Popup(TextTitle, Close, [.. rows.Values.Select(row => row.Row), _goEditText]);
    }
}

/// <summary>Switches between a window and the full screen.</summary>
[Prefab("ui_screen_mode_select_popup", EUI_LoadType.SETTING_POPUP)]
public sealed class UIScreenModeSelectPopup : UIBase
{
    /// <summary>
    /// Preference holding 1 for full screen and 0 for a window.
    /// </summary>
    public const string ScreenModeKey = "screen_mode";

    private const int TextTitle = 755146;
    private const int WindowWidth = 500;
    private const int WindowHeight = 930;

    private UIToggleList _baseSelected = null!;
    private bool _currentMode;
    private Action<bool>? _onRefresh;

    /// <summary>Puts the screen back as the player left it.</summary>
    public static void ApplyStored()
    {
        // Without a stored choice the platform keeps the mode it is in.
        if (Preferences.Current.HasKey(ScreenModeKey))
            App.Current.Platform.IsFullScreen = Preferences.Current.GetInt(ScreenModeKey) != 0;
    }

    public void OnClickWindowScreen()
    {
        // A click on the mode already in use does nothing, so a window that the player has resized
        // is not set back to 500 by 930.
        if (!_currentMode)
            return;

        // Full screen is left before resizing, so that the size applies to the window.
        App.Current.Platform.IsFullScreen = false;
        App.Current.Platform.ResizeWindow(WindowWidth, WindowHeight);
        _currentMode = false;
        Preferences.Current.SetInt(ScreenModeKey, 0);
        Draw();
    }

    public void OnClickFullScreen()
    {
        if (_currentMode)
            return;

        App.Current.Platform.IsFullScreen = true;
        _currentMode = true;
        Preferences.Current.SetInt(ScreenModeKey, 1);
        Draw();
    }

    public override void Close()
    {
        // Reports the final mode before the callback is dropped and the popup closes.
        _onRefresh?.Invoke(_currentMode);
        _onRefresh = null;
        base.Close();
    }

    protected override void OnOpenStart()
    {
        if (HasOpenParam("onRefresh"))
            _onRefresh = GetOpenParam<Action<bool>>("onRefresh");

        // Starts from the platform's real mode, which may differ from the stored one.
        _currentMode = App.Current.Platform.IsFullScreen;
        Draw();
    }

    private void Draw()
    {
        // Mark 0 is full screen and mark 1 is the window, in the order in which Layout passes
        // them.
        _baseSelected.Set(_currentMode ? 0 : 1);
        _onRefresh?.Invoke(_currentMode);
    }

    protected override Node Layout()
    {
        Dismissible();
        var full = SettingChoices.Row(Kit.Text(TextStyles.PaperStrong, 51531), OnClickFullScreen);
        var window = SettingChoices.Row(Kit.Text(TextStyles.PaperStrong, 51530), OnClickWindowScreen);
        _baseSelected = new UIToggleList(full.Mark, window.Mark);
        return Kit.Popup(TextTitle, Close, full.Row, window.Row);
    }
}

/// <summary>Two steps, the second confirmed by typing the word, before an account is deleted.</summary>
[Prefab("ui_account_deletion_popup")]
public sealed class UIAccountDeletionPopup : UIBase
{
    private const int TextTitle = 755147;
    private const int TextStep1 = 755148;
    private const int TextDelete = 755120;
    private const int TextHint = 755149;
    private const int TextGuest = 51212;
    private const int TextMember = 51170;

    private Node _uiStep1 = null!;
    private Node _uiStep2 = null!;
    private UIRichText _uiStep2Text = null!;
    private UIRichInputField _uiDeleteCheck = null!;
    private Action? _callbackSignOut;

    /// <summary>
    /// Moves on to the typed confirmation; nothing is deleted yet.
    /// </summary>
    public void OnClickStep1Delete()
    {
        _uiStep1.Active = false;
        _uiStep2.Active = true;
        _uiStep2Text.SetText(Managers.Account.IsGuest() ? TextGuest : TextMember);
    }

    public void OnClickStep1Cancel() => Close();

    public void OnClickStep2Cancel() => Close();

    public void OnClickStep2Delete()
    {
        // Case does not matter, so "DELETE" passes, but the text is not trimmed and "delete " does
        // not. A wrong word leaves the popup open.
        if (_uiDeleteCheck.Text.ToLowerInvariant() != "delete")
            return;

        // The settings popup's callback starts the withdrawal without waiting for it, so this
        // popup closes before the result is known.
        _callbackSignOut?.Invoke();
        Close();
    }

    protected override void OnOpenStart()
    {
        if (HasOpenParam("CallbackSignOut"))
            _callbackSignOut = GetOpenParam<Action>("CallbackSignOut");

        // Every opening begins at the first step with an empty field, so an earlier confirmation
        // cannot carry over.
        _uiStep1.Active = true;
        _uiStep2.Active = false;
        _uiDeleteCheck.Text = "";
    }

    protected override Node Layout()
    {
        Dismissible();
        // Both steps are built together in one popup, and switching between them only changes
        // which is active.
        _uiStep1 = Kit.Column(
            20,
            Kit.Message(TextStep1),
            Kit.Buttons(Kit.SecondaryButton(CommonText.Cancel, OnClickStep1Cancel), Kit.Button(ButtonTone.Danger, TextDelete, OnClickStep1Delete))).Filling();
        _uiStep2 = Kit.Column(
            20,
            _uiStep2Text = Kit.Message(),
            _uiDeleteCheck = Kit.Input(TextHint),
            Kit.Buttons(Kit.SecondaryButton(CommonText.Cancel, OnClickStep2Cancel), Kit.Button(ButtonTone.Danger, TextDelete, OnClickStep2Delete))).Filling();
        return Kit.Popup(TextTitle, Close, _uiStep1, _uiStep2);
    }
}

/// <summary>The rows of a list of choices, with a check on the chosen one.</summary>
internal static class SettingChoices
{
    /// <summary>
    /// Takes its name explicitly, because its callers pass lambdas, whose source text would be the
    /// same for every row.
    /// </summary>
    public static (Node Row, Node Mark) Row(string caption, Action onClick, string name) => Row(new UIText(TextStyles.PaperStrong) { Text = caption }, onClick, name);

    /// <summary>
    /// Here the name defaults to the source text of the onClick argument, such as
    /// "OnClickFullScreen".
    /// </summary>
    public static (Node Row, Node Mark) Row(UIText caption, Action onClick, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(onClick))] string name = "")
    {
        // The mark starts hidden and is returned beside its row, so that a UIToggleList can show
        // the chosen one.
        var mark = Kit.Icon("icon_check", 44).Hidden();
        // The caption keeps 80 free on the right, enough for the 44 wide check and its margin of
        // 20.
        var row = Kit.Tappable(onClick, name).Tall(72).Filling().With(
            new Box(BoxStyles.PaperRow).Stretched(),
            caption.AlignedTo(Anchor.Left).Stretched(new Insets(24, 0, 80, 0)),
            mark.At(Anchor.Right, -20, 0));
        return (row, mark);
    }
}
