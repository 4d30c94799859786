namespace KIVARA;

public partial interface IUILobbyBase
{
    void CloseLobby();

    void OnClick_Tab(int tab);
}
