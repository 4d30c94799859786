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

    /// <summary>The game's own assemblies: the client's, the engine's, the rules', the charts' and the core's.</summary>
    private static readonly Assembly[] Assemblies =
        [typeof(ManagerBattle).Assembly, typeof(Engine.App).Assembly, typeof(InGameBookMark).Assembly, typeof(UTBIn_Game_Ability_Text).Assembly, typeof(CSVReader).Assembly];

    /// <summary>The types that <see cref="Start"/> leaves out, as they have a static constructor: the main thread compiles them.</summary>
    public static IEnumerable<Type> ForTheMainThread => Assemblies.SelectMany(assembly => assembly.GetTypes()).Where(type => type.TypeInitializer is not null);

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
    internal static int Prepare(params Assembly[] assemblies)
    {
        int count = 0;
        foreach (var type in assemblies.SelectMany(assembly => assembly.GetTypes()))
        {
            if (type.TypeInitializer is null)
                count += PrepareMethods(type);
        }

        return count;
    }

    /// <summary>
    /// Compiles, on the calling thread, the methods of a type and of the types nested in it, such as a screen's and its handlers', static
    /// constructor or not: called from the main thread, which would initialise them anyway.
    /// </summary>
    public static void PrepareHere(Type type)
    {
        PrepareMethods(type);
        foreach (var nested in type.GetNestedTypes(Declared))
            PrepareHere(nested);
    }

    /// <summary>Compiles, on the calling thread, the methods of that type alone.</summary>
    public static int PrepareMethods(Type type)
    {
        if (type.ContainsGenericParameters)
            return 0;

        int count = 0;
        foreach (var method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                continue;

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                count++;
            }
            catch (Exception exception) when (exception is ArgumentException or BadImageFormatException or TypeLoadException)
            {
                // A method that cannot be compiled ahead is compiled at its first call, as any other.
            }
        }

        return count;
    }
}
