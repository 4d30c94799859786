using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Testing;

/// <summary>A signed-in player of a <see cref="TestBackend"/>. Parameters and columns are anonymous objects or JSON nodes.</summary>
public sealed class TestPlayer(BackendClient client, BackendOperator backend)
{
    private static readonly string[] Tables = [PlayerTable.Shop, PlayerTable.Record, PlayerTable.Goods, PlayerTable.Chapter, PlayerTable.Event];

    public BackendClient Client => client;

    public string InDate => Done(client.GetUserInfo()).Body["row"].GetParseKeyString("inDate");

    /// <summary>Sends a command that must succeed, and returns its "result_data".</summary>
    public JsonObject Succeeds(string code, object? parameters = null) => Expect(E_RESULT.SUCCESS, code, parameters);

    /// <summary>Sends a command that must be refused with this code and leave every row as it was.</summary>
    public void IsRefused(E_RESULT expected, string code, object? parameters = null)
    {
        string before = AllRows();
        Expect(expected, code, parameters);
        if (AllRows() != before)
            throw new InvalidOperationException($"{code} was refused, but changed the player's rows.");
    }

    /// <summary>Sets the scene, with every right of a command.</summary>
    public void Edit(Action<Player> edit) => backend.Edit(client.UserId, edit);

    public T Read<T>(Func<Player, T> read) => backend.Read(client.UserId, read);

    public void Give(E_GOODS goods, long count) => Give((int)goods, count);

    public void Give(int item, long count) => Edit(player => player.Grant(item, count));

    public long Count(E_GOODS goods) => Count((int)goods);

    public long Count(int item) => Read(player => player.Count(item));

    /// <summary>The stored row, which is created when there is none.</summary>
    public JsonObject Row(string table) => Done(client.InsertRow(table)).Body;

    /// <summary>Saves columns as the client does.</summary>
    public BackendReply Save(string table, object columns) =>
        Done(client.UpdateRows(new RowUpdate(table, Row(table)["inDate"].Text(), Json.From(columns)!.AsObject())));

    public string AllRows() => Tables.ToJsonArray(table => Done(client.GetRows(table)).Body).ToJson();

    private static BackendReply Done(Task<BackendReply> call) => call.GetAwaiter().GetResult();

    private JsonObject Expect(E_RESULT expected, string code, object? parameters)
    {
        var request = Json.From(parameters)?.AsObject() ?? [];
        request["code"] = code;
        var reply = Done(client.InvokeFunction(BackendClient.CommandFunction, request));
        var result = reply.IsSuccess ? reply.Body["result"].Unwrap() : throw new InvalidOperationException($"{code} failed: {reply}");
        var actual = (E_RESULT)result.GetParseKeyInt("result_code");
        return actual == expected
            ? result!["result_data"]!.AsObject()
            : throw new InvalidOperationException($"{code} answered {actual}, not {expected}. {result.GetParseKeyString("reason")}");
    }
}
