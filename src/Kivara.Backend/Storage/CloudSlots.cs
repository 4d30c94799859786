/*
 * Stores, returns and deletes JSON documents keyed by account and slot name, each operation
 * limited to the calling account's rows and run in the call's transaction.
 */
using System.Net;

namespace KIVARA.Backend;

/// <summary>A few named JSON documents for each player, which the backend keeps without reading them.</summary>
internal static class CloudSlots
{
    private const int MaxSlots = 8;

    [Operation(BackendOperation.UploadSlot)]
    public static JsonObject Upload(Call call)
    {
        long owner = call.Account.Id;
        string content = call.Args.Object("content").ToJson();
        call.Transaction.Execute($"""
            INSERT INTO slots (account, name, content) VALUES ({owner}, {call.Args.Text("slot")}, {content})
            ON CONFLICT (account, name) DO UPDATE SET content = excluded.content
            """);
        // Counted after the write, so replacing one of eight slots passes while a ninth name
        // throws, and the throw rolls its insert back.
        if (call.Transaction.Number($"SELECT COUNT(*) FROM slots WHERE account = {owner}") > MaxSlots)
            throw new StatusRefusal(HttpStatusCode.BadRequest, "too many slots");

        return [];
    }

    /// <summary>
    /// An unknown name is refused as not found, never answered with an empty document.
    /// </summary>
    [Operation(BackendOperation.DownloadSlot)]
    public static JsonObject Download(Call call) => Json.ParseObject(
        call.Transaction.Text($"SELECT content FROM slots WHERE account = {call.Account.Id} AND name = {call.Args.Text("slot")}")
        ?? throw new StatusRefusal(HttpStatusCode.NotFound, "slot not found"));

    [Operation(BackendOperation.DeleteSlot)]
    public static JsonObject Delete(Call call)
    {
        // An unknown name matches no row, so repeating a delete gives the same empty reply.
        call.Transaction.Execute($"DELETE FROM slots WHERE account = {call.Account.Id} AND name = {call.Args.Text("slot")}");
        return [];
    }
}
