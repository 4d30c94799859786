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

    /// <summary>Starts the compiling once a process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _isStarted, 1) != 0)
            return;

        new Thread(() => Prepare(typeof(ManagerBattle).Assembly, typeof(Engine.App).Assembly))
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
            if (type.ContainsGenericParameters || type.TypeInitializer is not null)
                continue;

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
        }

        return count;
    }
}
