/*
 * Takes in the client's uploads of action, battle and multi-game logs and of save data. The four
 * commands share Store, which builds one JSON object and writes it under the request's "code".
 */
namespace KIVARA.Backend;

/// <summary>Packed logs, which are stored unopened under the command's code. "folder_name" is a label, never a path.</summary>
internal sealed class UploadCommands : CommandSet
{
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304; it bounds only "logs", as the labels are read without it.
    /// </summary>
    private const int MaxLogLength = 4 << 20;

    private static readonly string[] Labels = ["folder_name", "start_time"];

    [Command(BackendCommand.UploadActionLogs)]
    public void UploadActionLogs() => Store();

    [Command(BackendCommand.UploadBattleLogs)]
    public void UploadBattleLogs() => Store();

    [Command(BackendCommand.UploadMultiGameLogs)]
    public void UploadMultiGameLogs() => Store();

    [Command(BackendCommand.UploadSaveData)]
    public void UploadSaveData() => Store();

    private void Store()
    {
        var upload = new JsonObject { ["logs"] = Args.Text("logs", MaxLogLength) };
        foreach (string label in Labels.Where(Args.Has))
            upload[label] = Args.Text(label);

        // A null result means no bound was passed; otherwise the refusal carries the bound's name.
        if (Transaction.Logs.Write(Account, Args.Text("code"), upload) is { } bound)
            throw new Refusal(E_RESULT.DATA_ERROR, $"the upload would pass the {bound}") { Bound = bound };
    }
}
