using System.Reflection;
using System.Runtime.CompilerServices;

namespace KIVARA;

/// <summary>
/// Compiles the game's own methods on a background thread before their first call. Otherwise the first hand of a run compiles
/// the playback's code as it goes, and its frames take twice the frame budget.
/// </summary>
internal static class CodeWarmup
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Type? NoResult = typeof(Task).Assembly.GetType("System.Threading.Tasks.VoidTaskResult");

    private static readonly Type? BuilderCore = typeof(Task).Assembly.GetType("System.Runtime.CompilerServices.AsyncMethodBuilderCore");

    private static int _isStarted;

    /// <summary>The assemblies of the game that are not its own: the runtime's, the libraries' and the tests'.</summary>
    private static readonly string[] NotTheGames = ["Tests", "Testing", "Journeys", "Benchmarks", "Soak"];

    /// <summary>
    /// The game's own assemblies: the client's, the engine's, the rules', the charts' and the core's, and those loaded beside them,
    /// such as the local backend's, whose commands run on the frame that sends them.
    /// </summary>
    private static Assembly[] Assemblies =>
    [
        .. new[] { typeof(ManagerBattle).Assembly, typeof(Engine.App).Assembly, typeof(BattleCore).Assembly, typeof(UTBPoker_Hands_Record).Assembly, typeof(BigFloat).Assembly,
            typeof(InGameBookMark).Assembly, typeof(UTBIn_Game_Ability_Text).Assembly, typeof(CSVReader).Assembly }
            .Concat(AppDomain.CurrentDomain.GetAssemblies().Where(IsTheGames))
            .Distinct(),
    ];

    /// <summary>
    /// The methods that <see cref="Start"/> leaves out, those of the types with a static constructor, one by one: for the main
    /// thread to compile, which would initialise those types anyway.
    /// </summary>
    public static IEnumerable<MethodBase> ForTheMainThread =>
        Assemblies.SelectMany(assembly => assembly.GetTypes()).Where(type => type.TypeInitializer is not null).SelectMany(Compilable);

    private static bool IsTheGames(Assembly assembly) =>
        assembly.GetName().Name is { } name && name.StartsWith("Kivara.", StringComparison.Ordinal) && !NotTheGames.Any(name.EndsWith) && !assembly.IsDynamic;

    /// <summary>Starts the compiling once a process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _isStarted, 1) != 0)
            return;

        new Thread(() => Prepare(Assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        }.Start();
    }

    /// <summary>
    /// Compiles every method with a body that needs no type arguments, and for each async method the code that its builder makes
    /// for its state machine alone. Gives how many methods were compiled.
    /// </summary>
    /// <remarks>
    /// Types with a static constructor are left alone, so that none of them is initialised off the main thread; the holders of
    /// lambdas are not, since theirs makes nothing but the holder itself.
    /// </remarks>
    internal static int Prepare(params Assembly[] assemblies)
    {
        int count = 0;
        foreach (var type in assemblies.SelectMany(assembly => assembly.GetTypes()))
        {
            if (type.ContainsGenericParameters || (type.TypeInitializer is not null && !IsLambdaHolder(type)))
                continue;

            foreach (var method in Compilable(type))
                count += Compile(method);

            if (type.IsValueType && type.IsAssignableTo(typeof(IAsyncStateMachine)))
                count += PrepareBuilder(type);
        }

        return count;
    }

    /// <summary>
    /// The builder of an async method starts its state machine, hands it to each awaiter and keeps it in a box, in generic methods
    /// and types that are made for that state machine at its first call.
    /// </summary>
    private static int PrepareBuilder(Type stateMachine)
    {
        if (stateMachine.GetField("<>t__builder", All)?.FieldType is not { } builder)
            return 0;

        Type[] awaiters = [.. stateMachine.GetFields(All).Select(field => field.FieldType).Where(IsAwaiter).Distinct()];
        int count = 0;
        foreach (var type in BuilderTypes(builder))
        {
            foreach (var method in type.GetMethods(Declared))
            {
                // Made for the state machine, for an awaiter, or for both.
                switch (method.GetGenericArguments().Length)
                {
                    case 1:
                        count += Compile(method, [stateMachine]);
                        foreach (var awaiter in awaiters)
                            count += Compile(method, [awaiter]);
                        break;
                    case 2:
                        foreach (var awaiter in awaiters)
                            count += Compile(method, [awaiter, stateMachine]);
                        break;
                }
            }

            if (type.IsGenericType && type.GetNestedType("AsyncStateMachineBox`1", BindingFlags.NonPublic) is { } box)
                count += PrepareBox(box, [.. type.GetGenericArguments(), stateMachine]);
        }

        return count;
    }

    /// <summary>The builder; the builder of a task, which keeps the state machine for it; and the code that all builders share.</summary>
    private static IEnumerable<Type> BuilderTypes(Type builder)
    {
        yield return builder;
        if ((builder.IsGenericType ? builder.GetGenericArguments()[0] : NoResult) is { } result)
        {
            var taskBuilder = typeof(AsyncTaskMethodBuilder<>).MakeGenericType(result);
            if (taskBuilder != builder)
                yield return taskBuilder;
        }

        if (BuilderCore is { } core)
            yield return core;
    }

    private static int PrepareBox(Type box, Type[] arguments)
    {
        try
        {
            var made = box.MakeGenericType(arguments);
            int count = 0;
            foreach (var method in made.GetMethods(Declared).Concat<MethodBase>(made.GetConstructors(Declared)))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters)
                    count += Compile(method);
            }

            return count;
        }
        catch (ArgumentException)
        {
            return 0;
        }
    }

    private static int Compile(MethodInfo method, Type[] arguments)
    {
        try
        {
            return Compile(method.MakeGenericMethod(arguments));
        }
        catch (ArgumentException)
        {
            // The arguments do not meet the method's constraints: it is not one that this state machine calls.
            return 0;
        }
    }

    private static int Compile(MethodBase method) => Prepare(method) ? 1 : 0;

    /// <summary>
    /// Compiles, on the calling thread, the methods of a type and of the types nested in it, such as a screen's and its handlers', static
    /// constructor or not: called from the main thread, which would initialise them anyway.
    /// </summary>
    public static void PrepareHere(Type type)
    {
        foreach (var method in Compilable(type))
            Prepare(method);
        foreach (var nested in type.GetNestedTypes(Declared))
            PrepareHere(nested);
    }

    /// <summary>Compiles the method on the calling thread; false where it cannot be compiled ahead, and is compiled at its first call.</summary>
    public static bool Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception exception) when (exception is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The type's own methods and constructors that have a body and need no type arguments.</summary>
    private static IEnumerable<MethodBase> Compilable(Type type) => type.ContainsGenericParameters
        ? []
        : type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared))
            .Where(method => !method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null);

    private static bool IsAwaiter(Type type) =>
        type.IsValueType && !type.ContainsGenericParameters && type.IsAssignableTo(typeof(INotifyCompletion));

    /// <summary>The class that the compiler makes to hold the lambdas of a type that capture nothing.</summary>
    private static bool IsLambdaHolder(Type type) =>
        type.Name == "<>c" && type.IsNested && type.IsDefined(typeof(CompilerGeneratedAttribute));
}
