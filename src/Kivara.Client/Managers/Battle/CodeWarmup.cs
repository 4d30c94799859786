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

    private static int _isStarted;

    /// <summary>The assemblies of the game that are not its own: the runtime's, the libraries' and the tests'.</summary>
    private static readonly string[] NotTheGames = ["Tests", "Testing", "Journeys", "Benchmarks", "Soak"];

    /// <summary>
    /// The game's own assemblies: the client's, the engine's, the rules', the charts' and the core's, and those loaded beside them,
    /// such as the local backend's, whose commands run on the frame that sends them.
    /// </summary>
    private static Assembly[] Assemblies =>
    [
        .. new[] { typeof(ManagerBattle).Assembly, typeof(Engine.App).Assembly, typeof(InGameBookMark).Assembly, typeof(UTBIn_Game_Ability_Text).Assembly, typeof(CSVReader).Assembly }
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

    /// <summary>Compiles every method with a body that needs no type arguments. Gives how many were compiled.</summary>
    /// <remarks>Types with a static constructor are left alone, so that none of them is initialised off the main thread.</remarks>
    internal static int Prepare(params Assembly[] assemblies) =>
        assemblies.SelectMany(assembly => assembly.GetTypes()).Where(type => type.TypeInitializer is null).SelectMany(Compilable).Count(Prepare);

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
        catch (Exception exception) when (exception is ArgumentException or BadImageFormatException or TypeLoadException)
        {
            return false;
        }
    }

    /// <summary>The type's own methods and constructors that have a body and need no type arguments.</summary>
    private static IEnumerable<MethodBase> Compilable(Type type) => type.ContainsGenericParameters
        ? []
        : type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared))
            .Where(method => !method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null);
}
