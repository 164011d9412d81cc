using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ptoras.Engine;

/// <summary>
/// Compiles the methods of the game's assemblies on worker threads while start-up runs, so the
/// first run of a scene's build and of its objects' hooks does not wait for the compiler on the
/// main thread (most of a first build's time otherwise). Nothing is run: no method body and no
/// static constructor. A method the main thread reaches first is compiled there, as before. The
/// globalization data a first date parse or culture-aware comparison loads is loaded there too.
/// </summary>
public static class CodeWarmUp
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Starts compiling on a share of the cores; the task ends when every method is compiled.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        var workers = Math.Max(1, Environment.ProcessorCount / 2);
        return Task.Run(() =>
        {
            _ = DateTime.TryParseExact("2000-01-01", "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
            var types = assemblies.SelectMany(TypesOf).Where(t => !t.ContainsGenericParameters && !t.IsInterface).ToArray();
            Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = workers }, Compile);
        });
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }

    static void Compile(Type type)
    {
        foreach (var method in type.GetMethods(Declared)) Prepare(method);
        foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor);
    }

    static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead is compiled when first called.
        }
    }
}
