namespace KIVARA;

/// <summary>The first scene, and the one that a restart returns to: it starts the managers and opens the login screen.</summary>
public sealed class SceneIntro : GameScene
{
    protected override void OnStart()
    {
        GameTime.Scale = 1;
        Managers.Inst.Init();
        Managers.UI.TextLoad();
        Managers.UI.TextLoad_Dialog();
        Managers.UI.TextLoad_Tip();
        EnterLobbyStage();
        Managers.UI.ShowBase("ui_login_base", EUI_LoadType.LOGIN);
        SelectLocale().Forget();
    }

    private static async Task SelectLocale()
    {
        await Managers.UI.Locales.Initialization;
        Managers.UI.UpdateLocalizationCode();
    }
}
