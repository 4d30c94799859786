using System.Net;
using System.Reflection;

namespace KIVARA.Backend;

/// <summary>The server function: finds the command that "code" names, runs it, and answers whether it succeeded or not.</summary>
internal static class CommandRunner
{
    private static readonly Dictionary<string, MethodInfo> Commands =
        Marked<CommandAttribute>().ToDictionary(method => method.GetCustomAttribute<CommandAttribute>()!.Code);
    private static readonly MethodInfo[] Renewals = [.. Marked<RenewalAttribute>()];

    [Operation(BackendOperation.Function)]
    public static JsonObject Invoke(Call call)
    {
        if (call.Args.Text("function") != BackendClient.CommandFunction)
            throw new StatusRefusal(HttpStatusCode.NotFound, "function not found");

        // The client expects JSON inside a JSON string.
        return new() { ["result"] = Answer(call, new Arguments(call.Args.Object("parameters"))).ToJson() };
    }

    /// <summary>The command that a request of <paramref name="operation"/> names, when it is one of the backend's; else null.</summary>
    public static string? KnownCode(string operation, Arguments? args) =>
        operation == BackendOperation.Function && args?.Has("parameters") == true && args.IsObject("parameters")
        && args.Object("parameters")["code"] is JsonValue code && code.TryGetValue(out string? name) && Commands.ContainsKey(name)
            ? name : null;

    /// <summary>The codes that have a command.</summary>
    public static IEnumerable<string> Codes => Commands.Keys;

    public static void Renew(CommandSet.Context context)
    {
        foreach (var renewal in Renewals)
            Invoke(renewal, context);
    }

    private static JsonObject Answer(Call call, Arguments args)
    {
        try
        {
            var data = call.Transaction.Attempt(() => Run(call, args));
            call.Result = E_RESULT.SUCCESS;
            return new() { ["result_code"] = (int)E_RESULT.SUCCESS, ["result_data"] = data };
        }
        catch (Refusal refusal)
        {
            refusal.Afterwards?.Invoke(call.Transaction);
            call.Result = refusal.Code;
            call.Bound = refusal.Bound;
            return new() { ["result_code"] = (int)refusal.Code, ["result_data"] = new JsonObject(), ["reason"] = refusal.Message };
        }
    }

    private static JsonObject Run(Call call, Arguments args)
    {
        if (!Commands.TryGetValue(args.Text("code"), out var command))
            throw new Refusal(E_RESULT.FAILED, "unknown command");

        var player = new Player(call.Transaction, call.Account);
        var reply = new JsonObject();
        Invoke(command, new CommandSet.Context(call, args, player, new Fields(_ => reply)));

        // A stage that a command reports cleared opens its time-limited offer, as a level does.
        if (reply["event"]?["stage_clear"] is { } stage)
            player.OpenTimingOffer(ETB_TIMING_PACK_TYPE.STAGE, stage.GetParseInt());

        var data = player.Save();
        foreach (var (key, value) in reply.Members())
            data[key] = value is JsonObject own && data[key] is JsonObject automatic ? Merge(automatic, own) : value.DeepClone();

        return data;
    }

    // Both the player and the command can have something to say under "event".
    private static JsonObject Merge(JsonObject first, JsonObject second) =>
        new(second.UnionBy(first, member => member.Key).Select(member => KeyValuePair.Create(member.Key, member.Value?.DeepClone())));

    private static void Invoke(MethodInfo method, CommandSet.Context context) =>
        method.CreateDelegate<Action>(CommandSet.Create(method.ReflectedType!, context))();

    private static IEnumerable<MethodInfo> Marked<T>() where T : Attribute =>
        from type in typeof(CommandSet).Assembly.GetTypes()
        where type.IsSubclassOf(typeof(CommandSet)) && !type.IsAbstract
        orderby type.Name
        from method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where method.IsDefined(typeof(T))
        select method;
}
