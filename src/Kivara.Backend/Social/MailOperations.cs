namespace KIVARA.Backend;

/// <summary>What a client asks of its mailbox; receiving is a command of <see cref="MailCommands"/>.</summary>
internal static class MailOperations
{
    [Operation(BackendOperation.ListPosts)]
    public static JsonObject List(Call call) => new()
    {
        ["postList"] = call.Transaction.Mail.List(call.Account, call.Args.Enum<PostType>("postType")).ToJsonArray(post => post),
    };
}
