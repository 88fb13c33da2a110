using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tovrel.Platform;

/// <summary>
/// Compiles the methods of the given assemblies on background threads at launch, so that the first
/// frames of play do not stop to compile every piece of code they meet for the first time (a battle's
/// first frame runs hundreds of methods never called before). Open generic code is left alone: it is
/// compiled per type argument when first used. Runs once per process; a method that cannot be
/// prepared is skipped. One thread took 0.6 s over the game's code, longer than a level takes to load
/// and start, so the types are dealt out over a few threads; code compiled ahead of time (a
/// ReadyToRun build) is found ready and costs little.
/// </summary>
public static class CodeWarmer
{
    private static int s_started;

    /// <summary>Threads the warming is spread over: half the cores, at least one and at most four.</summary>
    public static int Threads => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Starts the background threads (once per process); returns at once.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        var threads = Threads;
        for (var t = 0; t < threads; t++)
        {
            var share = t;
            new Thread(() => Warm(assemblies, share, threads)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Tovrel code warmer" }.Start();
        }
    }

    /// <summary>Prepares every method it can; returns how many it prepared.</summary>
    public static int Warm(IEnumerable<Assembly> assemblies) => Warm(assemblies, 0, 1);

    /// <summary>Prepares the methods of every <paramref name="shares"/>-th type, starting at <paramref name="share"/>.</summary>
    private static int Warm(IEnumerable<Assembly> assemblies, int share, int shares)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var prepared = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            for (var i = share; i < types.Length; i += shares)
            {
                var type = types[i];
                if (type is null || type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                    if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        prepared++;
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException or MissingMethodException or FileNotFoundException)
                    {
                        // Not preparable ahead (a method of a type the runtime cannot load here): it compiles on first use.
                    }
                }
            }
        }
        return prepared;
    }
}
