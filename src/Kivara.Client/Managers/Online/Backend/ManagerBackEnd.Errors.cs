/*
 * Maps results to the texts shown to the player and passes failures on. ErrorHandler subscribes
 * OnCondition to the client; a condition raised there becomes a result, which RaiseError queues
 * until Update runs it and CallbackError fires. Server state changes reach the same queue through
 * RaiseError. AbilityException stands apart from that path: it sends a report of its own and then
 * asks for the battle log to be uploaded.
 */
namespace KIVARA;

// What the player is told of a failure, and what the operators are.
public sealed partial class ManagerBackEnd
{
    /// <summary>The id of the text that explains a result; 0 when it has none.</summary>
    public static int GetErrorMessageKey(E_RESULT result) => result switch
    {
        E_RESULT.NETWORK_ERROR => OnlineText.NetworkError,
        E_RESULT.DATA_ERROR or E_RESULT.EVENT_NOT_FOUND => 51150,
        E_RESULT.BAD_ACCESS_TOKEN => 51214,
        E_RESULT.BLOCK_DEVICE => 51242,
        E_RESULT.SERVER_ERROR => OnlineText.ServerError,
        E_RESULT.SERVER_MAINTENANCE or E_RESULT.SERVER_OFFLINE => OnlineText.Maintenance,
        E_RESULT.SERVER_MANY_REQUEST or E_RESULT.REWARD_COMPLETE => 51215,
        E_RESULT.NOT_ENOUGH => 51152,
        E_RESULT.NOT_ENOUGH_AD => 51248,
        E_RESULT.AD_LOAD => 51249,
        E_RESULT.LOGIN_FAILED => 51250,
        E_RESULT.USER_NICKNAME_DUPLICATION => 51246,
        E_RESULT.USER_NICKNAME_FAILED => 51247,
        E_RESULT.USER_LINK_FAILED => 51188,
        E_RESULT.STAGE_NOT_REWARD => 51245,
        E_RESULT.ENHANCE_NOT_ACTIVATED => 51244,
        E_RESULT.ENHANCE_LEVEL_MAX or E_RESULT.BOOKMARK_LEVEL_MAX => 51243,
        E_RESULT.SHOP_IAP_PANDING => 51320,
        E_RESULT.SHOP_IAP_FAILED => 51253,
        E_RESULT.SHOP_IAP_EXISTING => 51321,
        E_RESULT.SHOP_IAP_REFUNDED => 51323,
        E_RESULT.SHOP_IAP_CANCEL => 51252,
        E_RESULT.SHOP_BUY_LIMIT => 51217,
        E_RESULT.SHOP_BUY_NOT => 51003,
        E_RESULT.SHOP_BUY_PERIOD_EXPIRED => 51218,
        E_RESULT.EVENT_TIME_EXPIRED => 51134,
        E_RESULT.EVENT_NOT_REWARD_TIME => 51288,
        _ => 0,
    };

    /// <summary>The text that explains a failure; that of a server error when the result has none of its own.</summary>
    public static string GetErrorText(E_RESULT result) =>
        Managers.UI.GetText(GetErrorMessageKey(result) is > 0 and var key ? key : OnlineText.ServerError);

    /// <summary>From now on, a refusal that concerns the whole session raises <see cref="CallbackError"/>.</summary>
    public void ErrorHandler()
    {
        // Removing a handler that is not attached does nothing, so repeated calls still leave one
        // subscription. Without this line, a second call would make one condition raise
        // CallbackError twice.
        Client.ConditionRaised -= OnCondition;
        Client.ConditionRaised += OnCondition;
    }

    /// <summary>Reports an ability whose evaluation threw, and uploads the log of the run.</summary>
    public void AbilityException(Abilitiable? abilitiable, InGameAbility ability, EvaluateContext context, Exception exception)
    {
        if (!IsInitialized())
            return;

        var details = new JsonObject
        {
            ["abilitiable"] = HolderLabel(abilitiable),
            ["ability type"] = ability.Type.ToString(),
            ["Turn"] = context.calculateTurn.ToString(),
            ["Area"] = context.calculateArea.ToString(),
        };
        // The report goes out before the battle log is touched, so a failure in converting or
        // uploading that log cannot hold it back.
        Logger.LogReportAbilityError(
            App.Current.Platform.Version, Util.GetDeviceInfo().ToJson(), $"{details.ToJson()}\n{exception.StackTrace}", []);

        try
        {
            // With no BattleCore the conversion is skipped, but the upload is still requested.
            Managers.Battle.BattleCore?.GameInfo.ConvertProtoLog();
            Managers.Battle.RequestUploadBattleLogs("Error_Log").Forget();
        }
        catch (Exception failure)
        {
            Debug.LogWarning($"The battle log could not be uploaded: {failure.Message}");
        }
    }

    /// <summary>
    /// The runtime type picks the label, so a joker whose Idx is 12 gives "Joker, IDX : 12".
    /// </summary>
    private static string HolderLabel(Abilitiable? holder) => holder switch
    {
        InGameBookMarkSkill skill => $"BookMark, IDX : {skill.bookmark.Data.Idx}",
        InGameConsumeItem item => $"ConsumeItem, IDX : {item.ConsumeItemData.Idx}",
        InGameJoker joker => $"Joker, IDX : {joker.JokerData.Idx}",
        InGameScrollItem scroll => $"Scroll, IDX : {scroll.ScrollItemData.Idx}",
        _ => "{0}, IDX : {1}",
    };

    /// <summary>
    /// A condition without an arm of its own is reported as BAD_ACCESS_TOKEN. TooManyRequests, for
    /// example, becomes SERVER_MANY_REQUEST, whose text id is 51215.
    /// </summary>
    private void OnCondition(BackendCondition condition) => RaiseError(condition switch
    {
        BackendCondition.Maintenance => E_RESULT.SERVER_MAINTENANCE,
        BackendCondition.DeviceBlocked => E_RESULT.USER_BLOCK,
        BackendCondition.TooManyRequests => E_RESULT.SERVER_MANY_REQUEST,
        _ => E_RESULT.BAD_ACCESS_TOKEN,
    });

    /// <summary>
    /// The client may raise its events on any thread, so the callback is queued and not called
    /// here. Update runs one action per call: a result queued behind two others waits for the third
    /// call. Subscribers are looked up when the action runs, and with none at that moment the
    /// result is dropped.
    /// </summary>
    private void RaiseError(E_RESULT result) => mainThreadQueue.Enqueue(() => CallbackError?.Invoke(result));
}
