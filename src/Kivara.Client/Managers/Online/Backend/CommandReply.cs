namespace KIVARA;

/// <summary>How a cloud command ended.</summary>
/// <param name="Data">The server's "result_data"; none when the client produced the code itself.</param>
public sealed record CommandReply(E_RESULT Result, JsonNode? Data = null)
{
    public bool IsSuccess => Result == E_RESULT.SUCCESS;

    /// <summary>The items that the command granted, as far as they can be shown.</summary>
    public List<Data_Item> Rewards => IsSuccess ? Util.ConvertRewardItems(Data.Member("reward")) : [];

    /// <summary>Tells the player why the command failed, if it did.</summary>
    public CommandReply ToastError()
    {
        if (!IsSuccess)
            Managers.UI.ShowToast(ManagerBackEnd.GetErrorText(Result));

        return this;
    }

    /// <summary>Shows what the command granted, if anything, with equal items merged.</summary>
    public CommandReply ToastRewards()
    {
        if (Rewards is { Count: > 0 } rewards)
            Managers.UI.ShowToastReward(rewards, isOverLap: true);

        return this;
    }

    public void ReportTo(ManagerBackEnd.BackendCallback? callback) => callback?.Invoke(Result, Data);
}
