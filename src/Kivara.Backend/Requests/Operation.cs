using System.Reflection;

namespace KIVARA.Backend;

/// <summary>Marks a <c>static JsonObject Method(Call call)</c> as the handler of a <see cref="BackendOperation"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class OperationAttribute(string name) : Attribute
{
    public string Name => name;

    /// <summary>Runs without a session. Every other operation is refused unless a player is signed in.</summary>
    public bool IsOpen { get; init; }

    /// <summary>Runs also while the server is under maintenance or offline.</summary>
    public bool RunsWhileClosed { get; init; }

    /// <summary>Has the provider verify "idToken" first; see <see cref="Call.Identity"/>.</summary>
    public bool NeedsIdentity { get; init; }

    /// <summary>
    /// Every table that the handler's answer depends on, for an operation that clients poll; then the answer is known to stand
    /// while none of them, nor those of the session, is written. Empty when nobody keeps count.
    /// </summary>
    public string[] Reads { get; init; } = [];
}

/// <summary>One operation of the backend. They are found by their attribute, so a feature adds its own without touching a list.</summary>
internal sealed class Operation(OperationAttribute rules, Func<Call, JsonObject> handler)
{
    /// <summary>Signed-in operations read the session, its account and its device.</summary>
    private static readonly string[] SessionTables = ["sessions", "accounts", "devices"];

    private static readonly Dictionary<string, Operation> All = (
        from type in typeof(Operation).Assembly.GetTypes()
        from method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        let marked = method.GetCustomAttribute<OperationAttribute>()
        where marked != null
        select KeyValuePair.Create(marked.Name, new Operation(marked, method.CreateDelegate<Func<Call, JsonObject>>()))).ToDictionary();

    public bool NeedsIdentity => rules.NeedsIdentity;

    /// <summary>The tables of <see cref="OperationAttribute.Reads"/>, with the server's state and the session's where it checks them.</summary>
    public string[] Reads { get; } = rules.Reads.Length == 0 ? [] :
        [.. rules.Reads, .. rules.RunsWhileClosed ? [] : new[] { "server" }, .. rules.IsOpen ? [] : SessionTables];

    public static Operation? Find(string name) => All.GetValueOrDefault(name);

    public JsonObject Run(Call call)
    {
        if (!rules.RunsWhileClosed)
            call.Transaction.Server.RequireOnline();

        if (!rules.IsOpen)
            call.Authenticate();

        return handler(call);
    }
}
