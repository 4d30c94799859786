namespace KIVARA;

/// <summary>A scene: the canvas of every screen, under a post-processing volume.</summary>
public abstract class GameScene : Node
{
    /// <summary>Takes over the screens, and gives them the lobby's music, backdrop and look.</summary>
    protected void EnterLobbyStage()
    {
        Managers.Sound.PlayLobbyBGM();
        Managers.UI.SetCanvas(this);
        Managers.Game.Volume = Add(new PostProcessVolume().Stretched());
        Managers.Game.SetPPLobby();
        Managers.UI.ShowBG("ui_bg_lobby", EUI_LoadType.LOBBY_BG);
    }
}
