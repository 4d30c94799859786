using System.Net;

namespace KIVARA.Backend;

/// <summary>A few named JSON documents for each player, which the backend keeps without reading them.</summary>
internal static class SlotOperations
{
    [Operation(BackendOperation.UploadSlot)]
    public static JsonObject Upload(Call call)
    {
        // Whatever was written is undone by the refusal.
        if (call.Transaction.Slots.Write(call.Account, call.Args.Text("slot"), call.Args.Object("content").ToJson()) is { } bound)
        {
            throw bound == SlotStore.CountBound
                ? new StatusRefusal(HttpStatusCode.BadRequest, "too many slots") { Bound = bound }
                : new StatusRefusal(HttpStatusCode.RequestEntityTooLarge, "slots too large") { Bound = bound };
        }

        return [];
    }

    [Operation(BackendOperation.DownloadSlot)]
    public static JsonObject Download(Call call) => Json.ParseObject(
        call.Transaction.Slots.Read(call.Account, call.Args.Text("slot"))
            ?? throw new StatusRefusal(HttpStatusCode.NotFound, "slot not found"));

    [Operation(BackendOperation.DeleteSlot)]
    public static JsonObject Delete(Call call)
    {
        call.Transaction.Slots.Delete(call.Account, call.Args.Text("slot"));
        return [];
    }
}
