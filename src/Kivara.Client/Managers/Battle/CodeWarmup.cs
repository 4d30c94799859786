using System.Reflection;
using System.Reflection.Emit;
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
        Assemblies.SelectMany(assembly => assembly.GetTypes()).Where(type => type.TypeInitializer is not null).SelectMany(Compilable).Concat(TakeLeftToTheMainThread());

    /// <summary>Whether the thread that <see cref="Start"/> began has finished, and left the main thread all that it had to.</summary>
    public static bool IsFinished => Volatile.Read(ref _isFinished);

    private static bool _isFinished;

    /// <summary>Instantiations of generic code of the game's types with a static constructor, found by the warm-up's thread.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentQueue<MethodBase> LeftToTheMainThread = new();

    public static bool HasLeftToTheMainThread => !LeftToTheMainThread.IsEmpty;

    /// <summary>What the warm-up's thread has left to the main thread so far.</summary>
    public static IEnumerable<MethodBase> TakeLeftToTheMainThread()
    {
        while (LeftToTheMainThread.TryDequeue(out var method))
            yield return method;
    }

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

        HashSet<Type> built = [];
        foreach (var method in Instantiations(assemblies))
        {
            if (IsForTheMainThread(method.DeclaringType!))
                LeftToTheMainThread.Enqueue(method);
            else
                count += Compile(method);

            // A generic async method made for a value type, such as a wait for a command's result and its data, has its state
            // machine made for it too, and the builder's code for that state machine with it.
            foreach (var stateMachine in ArgumentsOf(method).Prepend(method.DeclaringType!).Where(IsMadeStateMachine))
            {
                if (built.Add(stateMachine))
                    count += PrepareBuilder(stateMachine);
            }
        }

        Volatile.Write(ref _isFinished, true);

        return count;
    }

    /// <summary>
    /// The generic methods and the methods of generic types that the assemblies' code calls with type arguments of its own, such as
    /// a dictionary keyed by an enumeration of the game's or a pool of the engine's for the game's effects. Compiling ahead of time
    /// leaves those to the runtime wherever the generic code and a type argument lie in different assemblies, so they would be
    /// compiled at their first call. Those of the game's own types with a static constructor are left to the main thread.
    /// </summary>
    internal static IEnumerable<MethodBase> Instantiations(params Assembly[] assemblies)
    {
        HashSet<MethodBase> found = [];
        Queue<(MethodBase Method, int Depth)> toScan = [];
        Overrides overrides = new();
        foreach (var module in assemblies.SelectMany(assembly => assembly.GetModules()))
        {
            HashSet<int> seen = [];
            foreach (var type in module.GetTypes())
            {
                if (type.ContainsGenericParameters)
                    continue;

                foreach (var method in Compilable(type))
                {
                    foreach (var (token, isConstraint) in CalledTokens(method))
                    {
                        if (!seen.Add(token))
                            continue;

                        var resolved = Resolve(module, token, isConstraint, null, null).ToList();
                        foreach (var called in resolved.Concat(resolved.SelectMany(overrides.Add)).Where(called => IsInstantiation(called) && found.Add(called)))
                            toScan.Enqueue((called, 1));
                    }
                }
            }
        }

        // And what those call in turn for the same value types, as far as it is named in their code, and the comparers that the
        // collections make for them at run time.
        HashSet<Type> compared = [];
        while (toScan.TryDequeue(out var next))
        {
            var (method, depth) = next;
            yield return method;
            if (found.Count >= MostInstantiations || depth >= DeepestCall)
                continue;

            // Code that the compiler wrote, a closure or the holder of a generic type's lambdas, is called through delegates and
            // made by its static constructor.
            if (method.DeclaringType is { IsConstructedGenericType: true } written && written.Name.StartsWith('<'))
            {
                foreach (var sibling in Compilable(written).Where(sibling => IsInstantiation(sibling) && found.Add(sibling)))
                    toScan.Enqueue((sibling, depth + 1));
            }

            foreach (var argument in ArgumentsOf(method).Where(argument => argument.IsEnum && compared.Add(argument)))
            {
                foreach (var comparer in ComparersOf(argument).Where(found.Add))
                    toScan.Enqueue((comparer, depth + 1));
            }

            var (typeArguments, methodArguments) = (method.DeclaringType!.GetGenericArguments(), method.IsGenericMethod ? method.GetGenericArguments() : null);
            foreach (var (token, isConstraint) in CalledTokens(method))
            {
                // An object made, such as a query's iterator, is called through the virtual methods of its base that are called.
                var resolved = Resolve(method.Module, token, isConstraint, typeArguments, methodArguments).ToList();
                foreach (var called in resolved.Concat(resolved.SelectMany(overrides.Add)).Where(called => IsInstantiation(called) && found.Add(called)))
                    toScan.Enqueue((called, depth + 1));
            }
        }
    }

    /// <summary>Vectors of the processor's own width, which the libraries' code asks for everywhere and the compiler builds in.</summary>
    private const string VectorsNamespace = "System.Runtime.Intrinsics";

    /// <summary>Bound the search through the libraries' generic code: the calls followed from the game's, and the methods found.</summary>
    private const int DeepestCall = 5;

    private const int MostInstantiations = 30_000;

    /// <summary>
    /// The overrides of the virtual methods called on the types made, as calls and constructors are found in any order: a call
    /// through a base class reaches the override of each object made that has one.
    /// </summary>
    private sealed class Overrides
    {
        private readonly HashSet<(Type, int)> _called = [];
        private readonly HashSet<Type> _made = [];
        private readonly Dictionary<(Type, int), List<MethodInfo>> _byBase = [];

        /// <summary>Takes a method found; gives the overrides that it makes reachable.</summary>
        public IEnumerable<MethodInfo> Add(MethodBase method)
        {
            if (method is MethodInfo { IsVirtual: true, IsFinal: false } virtualMethod)
                return _called.Add(KeyOf(virtualMethod.GetBaseDefinition())) ? _byBase.GetValueOrDefault(KeyOf(virtualMethod.GetBaseDefinition())) ?? [] : [];

            if (!method.IsConstructor || method.DeclaringType is not { IsConstructedGenericType: true } made || !_made.Add(made))
                return [];

            List<MethodInfo> reached = [];
            foreach (var candidate in made.GetMethods(Declared))
            {
                var root = KeyOf(candidate.GetBaseDefinition());
                if (!candidate.IsVirtual || candidate.IsAbstract || root.Item1 == made)
                    continue;

                if (_called.Contains(root))
                    reached.Add(candidate);
                else
                    (_byBase.TryGetValue(root, out var waiting) ? waiting : _byBase[root] = []).Add(candidate);
            }

            return reached;
        }

        private static (Type, int) KeyOf(MethodInfo method) => (method.DeclaringType!, method.MetadataToken);
    }

    private static bool HasValueTypeArgument(MethodBase method) => ArgumentsOf(method).Any(IsOrHoldsValueType);

    private static IEnumerable<Type> ArgumentsOf(MethodBase method) =>
        method.DeclaringType!.GetGenericArguments().Concat(method.IsGenericMethod ? method.GetGenericArguments() : []);

    /// <summary>
    /// The methods of the default comparers of an enumeration, which the runtime makes as they are first asked for, such as by a
    /// dictionary keyed by it.
    /// </summary>
    private static IEnumerable<MethodBase> ComparersOf(Type enumeration)
    {
        if (enumeration.ContainsGenericParameters)
            return [];

        try
        {
            return new[] { typeof(EqualityComparer<>), typeof(Comparer<>) }
                .Select(kind => kind.MakeGenericType(enumeration).GetProperty("Default")!.GetValue(null)!.GetType())
                .SelectMany(type => type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
                .Where(method => !method.IsAbstract && !method.ContainsGenericParameters && method.GetParameters().All(parameter => parameter.ParameterType == enumeration))
                .ToList();
        }
        catch (Exception exception) when (exception is ArgumentException or TargetInvocationException or NotSupportedException or TypeLoadException
            or InvalidOperationException)
        {
            return [];
        }
    }

    private static bool IsOrHoldsValueType(Type type) =>
        type.IsValueType || (type.IsConstructedGenericType && type.GetGenericArguments().Any(IsOrHoldsValueType)) || (type.HasElementType && IsOrHoldsValueType(type.GetElementType()!));

    /// <summary>
    /// The method that a token names; for the value type that constrains a call through an interface, such as an enumerator's
    /// disposal at the end of a loop, that type's own methods.
    /// </summary>
    private static IEnumerable<MethodBase> Resolve(Module module, int token, bool isConstraint, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            if (!isConstraint)
                return module.ResolveMethod(token, typeArguments, methodArguments) is { } method ? [method] : [];

            var type = module.ResolveType(token, typeArguments, methodArguments);
            return type is { IsValueType: true, IsConstructedGenericType: true } ? Compilable(type) : [];
        }
        catch (Exception exception) when (exception is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException
            or IOException or NotSupportedException or InvalidOperationException)
        {
            return [];
        }
    }

    /// <remarks>
    /// Only instantiations over value types: those over classes alone share code that the libraries and the game were compiled with.
    /// </remarks>
    private static bool IsInstantiation(MethodBase method) =>
        !method.ContainsGenericParameters && !method.IsAbstract && method.DeclaringType is { } type && !type.ContainsGenericParameters
        && (type.IsConstructedGenericType || method.IsGenericMethod) && HasValueTypeArgument(method) && type.Namespace != VectorsNamespace
        && !type.Name.StartsWith("Debug", StringComparison.Ordinal);

    /// <summary>A type of the game's with a static constructor, which only the main thread may run.</summary>
    private static bool IsForTheMainThread(Type type) => type.TypeInitializer is not null && IsTheGames(type.Assembly) && !IsLambdaHolder(type);

    /// <summary>
    /// The tokens of the methods that a method's body calls, makes objects with or takes the address of, and of the types that
    /// constrain its calls.
    /// </summary>
    private static IEnumerable<(int Token, bool IsConstraint)> CalledTokens(MethodBase method)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception exception) when (exception is InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
            il = null;
        }

        if (il is null)
            yield break;

        for (int at = 0; at < il.Length;)
        {
            var code = il[at] == 0xFE && at + 1 < il.Length ? TwoByteCodes[il[++at]] : OneByteCodes[il[at]];
            at++;
            if ((code.OperandType == OperandType.InlineMethod || code == OpCodes.Constrained) && at + 4 <= il.Length)
                yield return (BitConverter.ToInt32(il, at), code == OpCodes.Constrained);

            at += code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch when at + 4 <= il.Length => 4 + (4 * BitConverter.ToInt32(il, at)),
                _ => 4,
            };
        }
    }

    private static readonly OpCode[] OneByteCodes = CodesOf(isTwoBytes: false);

    private static readonly OpCode[] TwoByteCodes = CodesOf(isTwoBytes: true);

    private static OpCode[] CodesOf(bool isTwoBytes)
    {
        var codes = new OpCode[0x100];
        Array.Fill(codes, OpCodes.Nop);
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            ushort value = (ushort)code.Value;
            if ((value >> 8 == 0xFE) == isTwoBytes)
                codes[value & 0xFF] = code;
        }

        return codes;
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
            var declaring = method.DeclaringType;
            if (declaring is { IsConstructedGenericType: true } || method.IsGenericMethod)
            {
                // Code shared by several instantiations is compiled for the one named.
                RuntimeTypeHandle[] instantiation =
                [
                    .. (declaring?.GetGenericArguments() ?? []).Concat(method.IsGenericMethod ? method.GetGenericArguments() : [])
                        .Select(argument => argument.TypeHandle),
                ];
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }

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

    /// <summary>The state machine of a generic async method, made for the type arguments of one of its calls.</summary>
    private static bool IsMadeStateMachine(Type type) =>
        type is { IsValueType: true, IsConstructedGenericType: true, ContainsGenericParameters: false } && type.IsAssignableTo(typeof(IAsyncStateMachine));

    private static bool IsAwaiter(Type type) =>
        type.IsValueType && !type.ContainsGenericParameters && type.IsAssignableTo(typeof(INotifyCompletion));

    /// <summary>The class that the compiler makes to hold the lambdas of a type that capture nothing.</summary>
    private static bool IsLambdaHolder(Type type) =>
        type.Name == "<>c" && type.IsNested && type.IsDefined(typeof(CompilerGeneratedAttribute));
}
