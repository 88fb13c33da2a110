using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tovrel.Platform;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread at launch, so that the first
/// frames of play do not stop to compile every piece of code they meet for the first time (a battle's
/// first frame runs hundreds of methods never called before). Open generic code is left alone: it is
/// compiled per type argument when first used. Runs once per process; a method that cannot be
/// prepared is skipped.
/// </summary>
public static class CodeWarmer
{
    private static int s_started;

    /// <summary>Starts the background thread (once per process); returns at once.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        new Thread(() => Warm(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Tovrel code warmer" }.Start();
    }

    /// <summary>Prepares every method it can; returns how many it prepared.</summary>
    public static int Warm(IEnumerable<Assembly> assemblies)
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
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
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
