using System.Text.Json;
using static KIVARA.ZubActionLogPayloadHelper;

namespace KIVARA;

// Cloud commands. A parameter set names its command under "code"; the common parameters are added to it here.
public sealed partial class ManagerBackEnd
{
    private Task _lastUserCommand = Task.CompletedTask;

    public delegate void BackendCallback(E_RESULT result, JsonNode? result_data);

    /// <summary>The usual way to send a command: <see cref="FunctionUser(JsonObject)"/> under the loading screen.</summary>
    /// <example>
    /// <c>var reply = (await Managers.Backend.Request(BackendCommand.MissionReward, new() { ["idx"] = idx })).ToastError().ToastRewards();</c>
    /// </example>
    public Task<CommandReply> Request(string code, JsonObject? parameters = null)
    {
        parameters ??= [];
        parameters.Insert(0, "code", code);
        return Managers.UI.WhileLoading(() => FunctionUser(parameters));
    }

    /// <summary>
    /// Saves the player's changes, sends the command and applies the tables, missions and ranks of its reply, also of a refusal.
    /// It ends in a later frame, and a failure is a result, not an exception.
    /// </summary>
    public Task<CommandReply> FunctionUser(JsonObject param)
    {
        var command = SendUserCommand(param, after: _lastUserCommand);
        _lastUserCommand = command;
        return command;
    }

    public void FunctionUser(JsonObject param, BackendCallback? callback) => Report(FunctionUser(param), callback).Forget();

    /// <summary>Whether a command or a save of the player's is under way.</summary>
    public bool IsSending => !_lastUserCommand.IsCompleted;

    /// <summary>
    /// Saves the player's changes in the one order of the player's commands: after every command sent before, whose reply it then
    /// carries along, and before every command sent after. A save beside a command under way could undo what its reply brings.
    /// </summary>
    public Task<E_RESULT> SaveInOrder()
    {
        var save = SaveAfter(_lastUserCommand);
        _lastUserCommand = save;
        return save;
    }

    /// <summary>Sends a command that neither needs the player's changes saved nor brings any.</summary>
    public Task<CommandReply> FunctionSystem(JsonObject param)
    {
        AddCommonParameters(param);
        return Invoke(param, apply: null);
    }

    public void FunctionSystem(JsonObject param, BackendCallback? callback) => Report(FunctionSystem(param), callback).Forget();

    private static async Task Report(Task<CommandReply> command, BackendCallback? callback) => (await command).ReportTo(callback);

    private static async Task<CommandReply> Invoke(JsonObject param, Action<JsonNode?>? apply)
    {
        var reply = await Client.InvokeFunction(BackendClient.CommandFunction, param).OnLaterFrame();
        if (!reply.IsSuccess)
            return new(reply.IsClientFailure ? E_RESULT.NETWORK_ERROR : E_RESULT.SERVER_ERROR);

        try
        {
            var result = Json.ParseObject(reply.Body["result"].Text());
            var outcome = new CommandReply((E_RESULT)result["result_code"].ToInt(), result["result_data"]);
            apply?.Invoke(outcome.Data);
            return outcome;
        }
        catch (Exception exception)
        {
            Debug.LogWarning($"The reply to {param["code"]} could not be used: {exception}");
            return new(E_RESULT.SERVER_ERROR);
        }
    }

    private static void ApplyUserReply(JsonObject param, JsonNode? data)
    {
        if (data == null)
            throw new JsonException("result_data is null");

        int levelBefore = Managers.UserData.Record.dataPlayerInfo.Level;
        Managers.UserData.LoadJson(data);
        Managers.Mission.LoadJson(data);
        Managers.Rank.UserRankJsonLoad(data);
        OfferTimingPacks(data.Member("event"), levelBefore);
        Managers.UI.RefreshUI(EUI_RefreshType.SERVER);

        var entry = new ZubActionLog(ZUB_ANALYTICS_LOG_EVENT_TYPE.LOG_SERVER_FUNCTION, Copied("reward"), Copied("use_items"));
        entry.Payload.Insert(0, "a_param", CreateString("param", param.ToJson()));
        ZubUserActionLogManager.Instance.AddActionLog(entry);

        ZubActionLogPayloadDTO Copied(string key) => CreateString(key, data.Member(key)?.ToJson() ?? "");
    }

    private static void OfferTimingPacks(JsonNode? reached, int levelBefore)
    {
        for (int level = levelBefore + 1; level <= reached.GetParseKeyInt("user_level"); level++)
            Managers.Shop.AddTimingData(ETB_TIMING_PACK_TYPE.USER_LV, level);

        if (reached.HasKey("stage_clear"))
            Managers.Shop.AddTimingData(ETB_TIMING_PACK_TYPE.STAGE, reached.GetParseKeyInt("stage_clear"));
    }

    private static async Task<E_RESULT> SaveAfter(Task after)
    {
        await Behind(after);
        return await Managers.UserData.SaveAllNow();
    }

    // One at a time, saves among them: a save made while another command is under way could undo what its reply brings.
    private async Task<CommandReply> SendUserCommand(JsonObject param, Task after)
    {
        await Behind(after);
        Managers.UserData.ClientDataSave();
        if (await Managers.UserData.SaveAllNow() != E_RESULT.SUCCESS)
        {
            await Wait.NextFrame();
            return new(E_RESULT.SERVER_ERROR);
        }

        AddCommonParameters(param);
        param["userOwnerInDate"] = Managers.UserData.Account.UserInDate;
        return await Invoke(param, data => ApplyUserReply(param, data));
    }

    /// <summary>Goes on at once when the command or save before has ended, and otherwise at the loop's first turn after it ends.</summary>
    private static Task Behind(Task before) => before.IsCompleted ? Task.CompletedTask : Wait.Reply(before);

    private void AddCommonParameters(JsonObject param)
    {
        param["versionClient"] = App.Current.Platform.Version;
        param["tableId"] = _tableId;
        param["platform"] = "aos";
        param["timeDate"] = GameCalendar.Format(Managers.Time.GetTime());
        param["userUUID"] = Managers.UserData.Account.UserUUID;
    }
}
