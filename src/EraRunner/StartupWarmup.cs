using System.Reflection;
using System.Runtime.CompilerServices;

namespace EraRunner;

/// <summary>
/// Compiles the game's own code on spare cores while the window opens. The first frame builds a whole level scene and
/// draws it, and without this most of its time went to compiling the methods it meets one by one on the main thread;
/// compiled here first, they are ready when the main thread gets to them. Done once per process, and only when there
/// is a core to spare.
/// </summary>
internal static class StartupWarmup
{
    private static int started;

    public static void Start()
    {
        if (Environment.ProcessorCount < 2 || Interlocked.Exchange(ref started, 1) != 0)
        {
            return;
        }
        // The game's code first: the level scene is built before anything is drawn.
        Assembly[] assemblies =
        [
            typeof(Game.Scenes.EraRunnerGame).Assembly,
            typeof(Engine.World).Assembly,
            typeof(Engine.Desktop.DesktopWindow).Assembly,
        ];
        _ = Task.Run(() => Parallel.ForEach(assemblies.SelectMany(Types), new ParallelOptions { MaxDegreeOfParallelism = 2 }, Prepare));
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }

    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return;
        }
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(All))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null)
            {
                PrepareOne(method.MethodHandle);
            }
        }
        foreach (var constructor in type.GetConstructors(All & ~BindingFlags.Static))
        {
            PrepareOne(constructor.MethodHandle);
        }
    }

    private static void PrepareOne(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException)
        {
            // Some methods cannot be compiled ahead of a call (runtime-provided ones); they compile when called.
        }
    }
}
