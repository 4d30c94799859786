/*
 * Lets ManagerUI close the lobby before a lobby menu opens.
 */
namespace KIVARA;

public partial interface IUILobbyBase
{
    void CloseLobby();

    void OnClick_Tab(int tab);

    void OnClickStageInfo(UTBIn_Game_Stage_Record stage);
}
