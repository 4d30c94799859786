namespace KIVARA;

/// <summary>The first scene, and the one that a restart returns to: it starts the managers and opens the login screen.</summary>
public sealed class SceneIntro : Node
{
    protected override void OnStart()
    {
        GameTime.Scale = 1;
        Managers.Inst.Init();
        Managers.Sound.PlayLobbyBGM();

        var ui = Managers.UI;
        ui.SetCanvas(this);
        ui.TextLoad();
        ui.TextLoad_Dialog();
        ui.TextLoad_Tip();
        ui.ShowBG("ui_bg_lobby", EUI_LoadType.LOBBY_BG);
        ui.ShowBase("ui_login_base", EUI_LoadType.LOGIN);
    }
}
