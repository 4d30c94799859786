using System.Security.Cryptography;
using System.Text;

namespace KIVARA;

/// <summary>Answers what screens and other managers ask about progression and texts, and ends the game after an error.</summary>
public sealed partial class ManagerGame : ManagerBase, IDisposable
{
    private const string DeviceIdKey = "device_id";

    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;
    private bool _shouldQuit;

    public delegate void GameSettingChange();

    public delegate void DeviceIDHandler(string deviceId);

    /// <summary>Raised by <see cref="GetDeviceID"/>.</summary>
    public static event DeviceIDHandler? deviceIDHandler;

    /// <summary>Raised when one of the device's settings has changed.</summary>
    public event GameSettingChange? OnGameSettingChange;

    /// <summary>Set by the main scene when it starts.</summary>
    public SceneMain? SceneMain { get; set; }

    /// <summary>The current scene's. A battle screen gives it its own profile.</summary>
    public PostProcessVolume? Volume { get; set; }

    public Version ClientVersion => field ??= Version.Parse(App.Current.Platform.Version);

    private static TABLE Table => Managers.Table;

    /// <summary>The id of this installation. It is made up on first use, and tells nothing about the machine.</summary>
    public static string GetDeviceID()
    {
        Preferences preferences = Preferences.Current;
        if (!preferences.HasKey(DeviceIdKey))
        {
            preferences.SetString(DeviceIdKey, calcMd5(Guid.NewGuid().ToString()));
            preferences.Save();
        }

        string deviceId = preferences.GetString(DeviceIdKey);
        deviceIDHandler?.Invoke(deviceId);
        return deviceId;
    }

    /// <summary>The digest in lower-case hexadecimal.</summary>
    public static string calcMd5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Shows the store's review prompt, if it has one.</summary>
    public static Task RequestGooglePlayStoreReviewCoroutine() => Managers.Services.Store.RequestReview();

    /// <summary>The other store's review request, which asks for nothing.</summary>
    public static void RequestAppStoreReview()
    {
    }

    public override void Init()
    {
        Debug.MessageReceived -= HandleUnhandledException;
        Debug.MessageReceived += HandleUnhandledException;
        SetPPLobby();
    }

    public override Task Load()
    {
        InitChapter();
        InitStage();
        InitRound();
        return Task.CompletedTask;
    }

    public override void Clear()
    {
        OnGameSettingChange = null;
        deviceIDHandler = null;
    }

    public void Dispose()
    {
        Debug.MessageReceived -= HandleUnhandledException;
        Clear();
    }

    public void Update()
    {
        if (!_shouldQuit)
            return;

        _shouldQuit = false;
        Managers.GameQuit();
    }

    public void OnGameSettingChangeInvoke() => OnGameSettingChange?.Invoke();

    /// <summary>The lobby has no post-processing.</summary>
    public void SetPPLobby() => Volume?.Profile = null;

    /// <summary>Switches the stored battle speed between normal and fast. Any speed but about the normal one becomes normal.</summary>
    public void ChangeTimeScale()
    {
        UserData_Setting setting = Managers.UserData.Setting;
        setting.TimeScale = IsAbout(setting.TimeScale, UserData_Setting.NormalSpeed) ? UserData_Setting.FastSpeed : UserData_Setting.NormalSpeed;
    }

    /// <summary>Equal but for the rounding of single precision.</summary>
    private static bool IsAbout(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>Reports an error or exception, with the log of a running battle, and has the next frame end the game.</summary>
    private void HandleUnhandledException(string logString, string stackTrace, LogType type)
    {
        // Having no mail program is no reason to quit.
        if (type != LogType.Exception && (type != LogType.Error || logString.Contains("mailto")))
            return;

        if (Environment.CurrentManagedThreadId != _mainThreadId)
        {
            App.Current.Post(() => HandleUnhandledException(logString, stackTrace, type));
            return;
        }

        _shouldQuit = true;
        Logger.LogReportError(App.Current.Platform.Version, Util.GetDeviceInfo().ToJson(), $"Log: {logString}\nStackTrace: {stackTrace}");
        if (Managers.Battle.BattleCore?.GameInfo is { protoLogQueue.Count: > 0 } run && run.ConvertProtoLog())
            Managers.Battle.RequestUploadBattleLogs("Error_Log").Forget();
    }
}
