namespace KIVARA;

/// <summary>Keeps one rewarded ad loaded, and shows it for the screens that offer something in exchange.</summary>
public sealed class ManagerAD : ServiceManager
{
    private const int CooldownSeconds = 5;
    private const int TextCooldown = 51333;

    /// <summary>Unix seconds on the device's clock before which no ad is shown.</summary>
    private long _coolTime;

    private bool _bPC;
    private bool _bLoading;
    private Action<E_RESULT>? _callback;

    private static IRewardedAds Ads => Managers.Services.Ads;

    public override void Init()
    {
        _bPC = Util.IsAndroidPC();
        var app = App.Current;
        Ads.Paid += revenue => app.Post(() => Report(revenue));
    }

    /// <summary>Also after a restart, which drops the loaded ad, the first request finds one ready.</summary>
    public override async Task<bool> Initialize()
    {
        bool isUp = await base.Initialize();
        if (isUp && !Ads.IsLoaded && !_bLoading)
            LoadRewardedAd();

        return isUp;
    }

    public override void Clear()
    {
        _callback = null;
        Ads.Unload();
    }

    public void LoadRewardedAd()
    {
        Load().Forget();

        async Task Load()
        {
            _bLoading = true;
            await Ads.Load();
            _bLoading = false;
        }
    }

    /// <summary>
    /// Calls back with success when the reward was earned, and with failure when the ad could not be shown. It does not call back
    /// during the cooldown, when no ad is ready, or when the player leaves early.
    /// </summary>
    public void ShowRewardedAd(Action<E_RESULT> callback)
    {
        long now = Managers.Clock.GetUtcNow().ToUnixTimeSeconds();
        if (now < _coolTime)
        {
            Managers.UI.ShowToast(Managers.UI.Format(TextCooldown, _coolTime - now));
        }
        else if (Ads.IsLoaded)
        {
            (_callback, _coolTime) = (callback, now + CooldownSeconds);
            Show().Forget();
        }
        else if (_bLoading)
        {
            Managers.UI.ShowToast(ManagerBackEnd.GetErrorText(E_RESULT.AD_LOAD));
        }
        else
        {
            LoadRewardedAd();
        }
    }

    /// <summary>Where ads run in the game, the chat is open in the listed countries only.</summary>
    public bool IsChatAdsWhiteListCountry()
    {
        var config = Managers.Table.config_setting;
        return config.In_Game_Ads_On == 0
            || config.White_List_Chat_Ads.Contains(Managers.UserData.Account.UserCountryCode, StringComparer.OrdinalIgnoreCase);
    }

    protected override Task<bool> StartService() => Ads.Initialize();

    private async Task Show()
    {
        var outcome = await Ads.Show(UIAdPause.Show);
        await Wait.NextFrame();
        LoadRewardedAd();

        var callback = _callback;
        _callback = null;
        if (outcome != AdOutcome.ClosedEarly)
            callback?.Invoke(outcome == AdOutcome.Rewarded ? E_RESULT.SUCCESS : E_RESULT.FAILED);
    }

    private void Report(AdRevenue revenue)
    {
        if (_bPC)
            Managers.Analytics.EventAD_PC_Rewarded((long)Math.Round(revenue.Amount * 1_000_000), revenue.CurrencyCode, revenue.Network);
        else
            Managers.Analytics.EventAD_Mobile_Rewarded(revenue.Amount * 1000);
    }
}
