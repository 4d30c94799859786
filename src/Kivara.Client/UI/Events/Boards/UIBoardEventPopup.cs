using System.Runtime.CompilerServices;

namespace KIVARA;

/// <summary>
/// What the board event screens share: they redraw once a popup above them closes, such as their shop after a purchase, unless
/// a play is under way; the back key goes through their own closing; and their small round buttons with a caption.
/// </summary>
public abstract class UIBoardEventPopup : UIBase
{
    /// <summary>A roll, draw or throw is playing, and the screen must not be redrawn under it.</summary>
    protected abstract bool IsPlaying { get; }

    public override bool OnBackButton()
    {
        Close();
        return true;
    }

    protected void WatchPopups()
    {
        Managers.UI.OnClosePopupUI -= OnPopupClosed;
        Managers.UI.OnClosePopupUI += OnPopupClosed;
    }

    /// <summary>Closes with the lobby's music back at its speed.</summary>
    protected void CloseToLobbyMusic()
    {
        Managers.Sound.PlayLobbyBGM();
        Managers.Sound.SetBGMSpeed(1);
        base.Close();
    }

    protected override void OnCloseEnd()
    {
        Managers.UI.OnClosePopupUI -= OnPopupClosed;
        base.OnCloseEnd();
    }

    protected override void OnDestroy()
    {
        Managers.UI.OnClosePopupUI -= OnPopupClosed;
        base.OnDestroy();
    }

    protected static Node SideButton(string icon, int textId, Action onClick, [CallerArgumentExpression(nameof(onClick))] string name = "") =>
        new Node().Sized(96, 96).With(
            Kit.IconButton(icon, onClick, name).Sized(72).At(Anchor.Top, 0, 0),
            Kit.Text(TextStyles.Badge, textId).Sized(120, 26).At(Anchor.Bottom, 0, 0));

    private void OnPopupClosed()
    {
        if (ActiveInHierarchy && !IsPlaying)
            OnRefresh();
    }
}
