/*
 * Opens the choice, warning and loading dialogs by name, handing texts and callbacks over as named
 * parameters. Overloads that take text ids look the texts up and pass them to the overload that
 * takes strings. The two loading screens have a field each but share OpenLoading and CloseLoading,
 * which also raise the popup events. WhileLoading is the form that pairs the opening and the
 * closing by itself.
 */
namespace KIVARA;

public sealed partial class ManagerUI
{
    /// <summary>
    /// Set by each opening and not cleared on closing, so whether a screen is up is read from its
    /// Active and not from null.
    /// </summary>
    private UILoading? _uiLoading;
    private UILoading? _uiMultiGameLoading;

    public void ShowChoice1(int textId, Action? onYes = null) => ShowChoice1(GetText(textId), onYes);

    public void ShowChoice1(string text, Action? onYes = null) =>
        ShowUI("ui_choice_1", EUI_AreaType.POPUP, EUI_LoadType.COMMON, new() { ["Desc"] = text, ["OnYes"] = onYes });

    public void ShowChoice2(int textId, Action? onYes, Action? onNo = null, bool isLock = false) => ShowChoice2(GetText(textId), onYes, onNo, isLock);

    public void ShowChoice2(string text, Action? onYes, Action? onNo = null, bool isLock = false) =>
        ShowChoice2(text, GetText(CommonText.Yes), GetText(CommonText.No), onYes, onNo, isLock);

    public void ShowChoice2(int textId, int yesTextId, int noTextId, Action? onYes, Action? onNo = null, bool isLock = false) =>
        ShowChoice2(GetText(textId), GetText(yesTextId), GetText(noTextId), onYes, onNo, isLock);

    /// <param name="isLock">A locked dialog stays open after either answer.</param>
    public void ShowChoice2(string text, string yes, string no, Action? onYes, Action? onNo = null, bool isLock = false) =>
        ShowUI("ui_choice_2", EUI_AreaType.POPUP, EUI_LoadType.COMMON, new()
        {
            ["Desc"] = text,
            ["TextYes"] = yes,
            ["TextNo"] = no,
            ["OnYes"] = onYes,
            ["OnNo"] = onNo,
            ["Lock"] = isLock,
        });

    public void ShowWarningError(int textId, Action? onYes = null, bool isFirstClose = false) => ShowWarningError(GetText(textId), onYes, isFirstClose);

    /// <param name="isFirstClose">Whether the dialog closes before <paramref name="onYes"/> runs, or after.</param>
    public void ShowWarningError(string text, Action? onYes = null, bool isFirstClose = false) =>
        ShowPopupOveray("ui_warning_error", EUI_LoadType.COMMON, new() { ["Desc"] = text, ["OnYes"] = onYes, ["IsFirstClose"] = isFirstClose });

    /// <summary>Blocks the input until each call is matched by a <see cref="CloseLoading"/>.</summary>
    public void ShowLoading() => _uiLoading = OpenLoading("ui_loading");

    public void CloseLoading() => CloseLoading(_uiLoading, force: false);

    public void CloseLoading_Force() => CloseLoading(_uiLoading, force: true);

    /// <summary>
    /// Before the first opening the field is null, and the comparison with true turns that into
    /// false.
    /// </summary>
    public bool IsLoading() => _uiLoading?.Active == true;

    public void ShowLoading_MultiGame() => _uiMultiGameLoading = OpenLoading("ui_multi_game_loading");

    public void CloseLoading_MultiGame() => CloseLoading(_uiMultiGameLoading, force: false);

    public void CloseLoading_Force_MultiGame() => CloseLoading(_uiMultiGameLoading, force: true);

    public bool IsLoading_MultiGame() => _uiMultiGameLoading?.Active == true;

    /// <summary>Keeps the loading screen up while <paramref name="work"/> runs, however it ends.</summary>
    public async Task<T> WhileLoading<T>(Func<Task<T>> work)
    {
        // Stands before the try, so a failed opening is not answered by a close that would have
        // nothing to match.
        ShowLoading();
        try
        {
            // The await is needed: returning the task itself would run the finally, and close the
            // screen, while the work was still going on.
            return await work();
        }
        finally
        {
            // Runs after an exception or a cancellation too, which then still reaches the caller.
            CloseLoading();
        }
    }

    private UILoading? OpenLoading(string name)
    {
        OnShowPopupUI?.Invoke();
        // Null when what opened is not a UILoading; closing then only raises its event.
        return ShowUI(name, EUI_AreaType.LOADING, EUI_LoadType.COMMON) as UILoading;
    }

    private void CloseLoading(UILoading? screen, bool force)
    {
        OnClosePopupUI?.Invoke();
        if (force)
            screen?.CloseForce();
        else
            screen?.Close();
    }
}
