namespace KIVARA;

public partial interface IUILobbyBase
{
    void CloseLobby();
}
