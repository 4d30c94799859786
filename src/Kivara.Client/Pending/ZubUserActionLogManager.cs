/*
 * Accepts the names of opened UIs without keeping them; the upload completes at once.
 */
namespace KIVARA;

public static partial class ZubUserActionLogManager
{
    public static void AddUIOpenLog(string uiName) { }

    public static Task UploadActionLog() => Task.CompletedTask;
}
