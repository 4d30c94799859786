using System.Globalization;

namespace KIVARA;

/// <summary>The way the content managers send their commands and show what came of them.</summary>
internal static class EconomyRequest
{
    public const int TextRewardNone = 51131;

    /// <summary>
    /// Sends a command and waits for its reply. A reply without a code is a server error: a wait that waited for some other code
    /// would never end.
    /// </summary>
    public static async Task<(E_RESULT Result, JsonNode? Data)> Send(string code, JsonObject? parameters = null)
    {
        parameters ??= [];
        parameters.Insert(0, "code", code);
        var reply = await Managers.Backend.FunctionUser(parameters);
        return (reply.Result == E_RESULT.NONE ? E_RESULT.SERVER_ERROR : reply.Result, reply.Data);
    }

    /// <summary>As <see cref="Send"/>, under the loading screen.</summary>
    public static Task<(E_RESULT Result, JsonNode? Data)> SendLoading(string code, JsonObject? parameters = null) =>
        WhileLoading(() => Send(code, parameters));

    public static async Task<T> WhileLoading<T>(Func<Task<T>> work)
    {
        Managers.UI.ShowLoading();
        try
        {
            return await work();
        }
        finally
        {
            Managers.UI.CloseLoading();
        }
    }

    /// <summary>Runs a request under the loading screen, shows its outcome and hands it to the callback in every case.</summary>
    public static async Task Screen(
        Func<Task<(E_RESULT Result, JsonNode? Data)>> request, Action<JsonNode?> onSuccess, ManagerBackEnd.BackendCallback? callback)
    {
        var (result, data) = await WhileLoading(request);
        if (result == E_RESULT.SUCCESS)
            onSuccess(data);
        else
            ToastFailure(result);

        callback?.Invoke(result, data);
    }

    /// <summary>The toast of a failure, with the server error's text for a code that has none.</summary>
    public static void ToastFailure(E_RESULT result) => Managers.UI.ShowToast(ManagerBackEnd.GetErrorText(result));

    /// <summary>The toast of the granted items; with none, the text that says so, or nothing at all.</summary>
    public static void ToastReward(JsonNode? data, bool sayWhenNone)
    {
        var items = Util.ConvertRewardItems(data.Member("reward"));
        if (items.Count > 0)
            Managers.UI.ShowToastReward(items, isOverLap: true);
        else if (sayWhenNone)
            Managers.UI.ShowToast(TextRewardNone);
    }

    /// <summary>The reward toast only when "reward" has entries, shown as they are listed.</summary>
    public static void ToastListedReward(JsonNode? data)
    {
        if (data.Member("reward") is JsonArray { Count: > 0 } reward)
            Managers.UI.ShowToastReward(reward, isOverLap: true);
    }

    /// <summary>The two parameters that every purchase event begins with.</summary>
    public static List<(string Name, object? Value)> PurchaseParameters() =>
    [
        ("chapter", (Managers.Game.GetLastChapterData(ETB_CHAPTER_TYPE.SCENARIO)?.Idx ?? 0).ToString(CultureInfo.InvariantCulture)),
        ("b_level", Managers.UserData.Record.dataPlayerInfo.Level.ToString(CultureInfo.InvariantCulture)),
    ];

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
