using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Authority;

/// <summary>
/// Every request that takes a player's text, sent over the server's HTTP wire with half of a surrogate pair in it, is refused as a
/// bad request and stores nothing; a whole pair, such as an emoji, is text like any other.
/// </summary>
public sealed class TextAuthorityTests
{
    /// <summary>Halves of a pair: alone, after a letter, and the two in the wrong order.</summary>
    private static readonly string[] Halves = [@"\ud800", @"a\udc00", @"\udc00\ud800"];

    private const string Whole = @"\ud83d\ude00";

    /// <summary>An operation and its body, with @ where the player's text goes.</summary>
    public static TheoryData<string, string> Requests => new()
    {
        { BackendOperation.CheckNickname, """{"nickname": "@"}""" },
        { BackendOperation.SetNickname, """{"nickname": "@"}""" },
        { BackendOperation.SetCountry, """{"countryCode": "@"}""" },
        { BackendOperation.SetPushToken, """{"pushToken": "@"}""" },
        { BackendOperation.SignUpCustom, """{"id": "@", "password": "@"}""" },
        { BackendOperation.ChatSend, """{"group": "global", "name": "global", "message": "@"}""" },
        { BackendOperation.ChatReport, """{"index": 1, "tag": "@", "keyword": "@", "reason": "@"}""" },
        { BackendOperation.ChatJoin, """{"group": "global", "name": "@"}""" },
        { BackendOperation.UploadSlot, """{"slot": "@", "content": {"note": "@"}}""" },
        { BackendOperation.GameLog, """{"type": "report_error", "fields": {"@": 1}}""" },
        { BackendOperation.UpdateRows, """{"updates": [{"table": "user_record", "inDate": "@", "columns": {"best_score": "@"}}]}""" },
        { BackendOperation.Function, Command(BackendCommand.ChangeNickname, """ "nickname": "@" """) },
        { BackendOperation.Function, Command(BackendCommand.ChangeTeamName, """ "teamName": "@" """) },
        { BackendOperation.Function, Command(BackendCommand.ReceiveCoupon, """ "coupon": "@" """) },
        { BackendOperation.Function, Command(BackendCommand.ReceivePostItem, """ "postType": "Admin", "postInDate": "@" """) },
        { BackendOperation.Function, Command(BackendCommand.UploadActionLogs, """ "logs": "@" """) },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task HalfOfASurrogatePairIsABadRequest(string operation, string body)
    {
        using var server = new HostileServer();
        using var player = server.SignIn();
        using var wire = new ServerBackendTransport(server.Relay.Address);
        string token = Json.Parse(File.ReadAllText(Path.Combine(server.Backend.FolderOf("hostile-1"), "credentials.json")))["token"].Text();
        string before = player.Player.AllRows();

        foreach (string half in Halves)
        {
            var answer = await wire.Send(new BackendRequest(operation, token, body.Replace("@", half, StringComparison.Ordinal)));
            Assert.Equal((400, "malformed text"), (answer.Status, answer.Message));
        }

        Assert.Equal(before, player.Player.AllRows());
        var whole = await wire.Send(new BackendRequest(operation, token, body.Replace("@", Whole, StringComparison.Ordinal)));
        Assert.NotEqual(500, whole.Status);
        Assert.NotEqual("malformed text", whole.Message);
    }

    private static string Command(string code, string parameters) =>
        $$$"""{"function": "{{{BackendClient.CommandFunction}}}", "parameters": {"code": "{{{code}}}", {{{parameters}}}}}""";
}
