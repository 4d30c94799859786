namespace KIVARA;

// Filing a finished game's battle log, and the ranked auto-save, with the backend. Nothing the player sees waits for these.
public sealed partial class ManagerBattle
{
    /// <summary>
    /// Sends the packed battle log of the engine's run, then drops it, whatever the answer; a log that the run's end is still
    /// packing in the background is waited for. Nothing without a log.
    /// </summary>
    /// <param name="folderName">Where the backend files it, such as "Chapter/SUCCESS/3-305"; a label, never a path.</param>
    public async Task RequestUploadBattleLogs(string folderName)
    {
        // The ability-error report may call from the engine's worker: only this check runs there.
        var run = HasEngine ? _battleCore.GameInfo : null;
        if (run is null || (run.logCompressed is null && run.logCompression is not { IsCompleted: false }))
            return;

        try
        {
            await Wait.NextFrame();
            while (HasEngine && _battleCore.GameInfo == run && run.logCompressed is null && run.logCompression is { IsCompleted: false })
                await Wait.NextFrame();
            if (!HasEngine || _battleCore.GameInfo?.logCompressed is not { } log)
                return;

            await Managers.Backend.FunctionSystem(new()
            {
                ["folder_name"] = folderName,
                ["logs"] = Convert.ToBase64String(log),
                ["code"] = BackendCommand.UploadBattleLogs,
            });
            if (HasEngine && _battleCore.GameInfo is { } filed)
                filed.logCompressed = null;
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            Debug.LogWarning($"The battle log was not filed under {folderName}: {failure.Message}");
        }
    }

    /// <param name="base64">The packed auto-save; nothing is sent when it is empty.</param>
    /// <param name="time">The run's start time.</param>
    public void RequestUploadSaveData(string folderName, string? base64, string time)
    {
        if (string.IsNullOrEmpty(base64))
            return;

        Managers.Backend.FunctionSystem(
            new() { ["folder_name"] = folderName, ["start_time"] = time, ["logs"] = base64, ["code"] = BackendCommand.UploadSaveData },
            callback: null);
    }
}
