namespace KIVARA;

// Popups that greet the player unasked, such as the notices and the day's attendance, come one at a time.
public sealed partial class ManagerUI
{
    private readonly Queue<Action> _popupsInTurn = [];

    /// <summary>Popups waiting for their turn.</summary>
    public int PopupsWaiting => _popupsInTurn.Count;

    /// <summary>
    /// Opens a popup once nothing else is shown over the screen: no popup, no dialog, no reward being shown and no story being
    /// read. Popups asked for so wait one after another in the order asked, each until the one before has closed; even with
    /// nothing on show the popup waits for the next frame, so that what the same moment opens goes first.
    /// </summary>
    public void ShowPopupInTurn(string name, EUI_LoadType loadType, OpenParams? parameters = null) =>
        InTurn(() => ShowPopup(name, loadType, parameters));

    /// <summary>Runs what may open a popup, such as a check of what is due, in the turn that <see cref="ShowPopupInTurn"/> gives.</summary>
    public void InTurn(Action show) => _popupsInTurn.Enqueue(show);

    /// <summary>Whether a popup, a dialog or a reward stands over the screen.</summary>
    public bool IsAnythingOverScreen
    {
        get
        {
            if (Container(EUI_AreaType.POPUP).Peek() != null || Container(EUI_AreaType.POPUP_OVERAY).Peek() != null)
                return true;

            foreach (var screen in Container(EUI_AreaType.OVERAY).Screens)
            {
                if (screen is UIToastReward && screen.ActiveInHierarchy)
                    return true;
            }

            return IsHoldingToasts || IsLoading();
        }
    }

    private void ShowNextInTurn()
    {
        if (_popupsInTurn.Count == 0 || _InCanvas == null || IsAnythingOverScreen)
            return;

        _popupsInTurn.Dequeue().Invoke();
    }

    private void ForgetPopupsInTurn() => _popupsInTurn.Clear();
}
