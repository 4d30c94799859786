namespace KIVARA;

/// <summary>
/// The developer scene of the ability tool, apart from the game's scenes: it starts the managers, signs in and loads the charts,
/// and then offers the ability chart to compose from. A step that fails ends the start-up, with a warning in the log only.
/// </summary>
public sealed class SceneAbilityCreate : Node
{
    private readonly Node _canvas = new Node().Named("canvas").Stretched();
    private readonly MANAGERS_ABILITY_TOOL _tool;

    public SceneAbilityCreate()
    {
        ListPopup = new UIAbilityCreateListPopup();
        _tool = new MANAGERS_ABILITY_TOOL(ListPopup);
        MainScreen = new UIAbilityCreate();
        OptionPicker = new UIAbilityOptionPicker();
        this.Stretched().With(_canvas.With(_tool, MainScreen, ListPopup, OptionPicker));
    }

    public UIAbilityCreate MainScreen { get; }

    public UIAbilityCreateListPopup ListPopup { get; }

    public UIAbilityOptionPicker OptionPicker { get; }

    /// <summary>Whether the charts are loaded and the tool is ready.</summary>
    public bool IsReady { get; private set; }

    protected override void OnStart()
    {
        GameTime.Scale = 1;
        Managers.Inst.Init();
        Managers.UI.TextLoad();
        Managers.UI.SetCanvas(_canvas);
        StartUp().Forget();
    }

    private async Task StartUp()
    {
        await Managers.EngineServices.Initialize();
        await Managers.Iap.Initialize();
        await Managers.Backend.Initialize();
        if (!Managers.Backend.IsInitialized())
        {
            Debug.LogWarning("The ability tool cannot reach the backend.");
            return;
        }

        if (await Managers.Account.LoginToken() != E_RESULT.SUCCESS && await LoginTestAccount() != E_RESULT.SUCCESS)
        {
            Debug.LogWarning($"The ability tool could not sign in; set {nameof(Settings.AbilityToolAccountId)} in {Settings.FileName}.");
            return;
        }

        if (await Managers.Backend.TableDownload() != E_RESULT.SUCCESS)
        {
            Debug.LogWarning("The ability tool could not download the charts.");
            return;
        }

        await Managers.Backend.TableLoad();
        await Managers.Load();
        _tool.Init();
        IsReady = true;
    }

    private static Task<E_RESULT> LoginTestAccount() => Settings.Current.AbilityToolAccountId is { Length: > 0 } id
        ? Managers.Account.LoginTest(id)
        : Task.FromResult(E_RESULT.LOGIN_FAILED);
}
