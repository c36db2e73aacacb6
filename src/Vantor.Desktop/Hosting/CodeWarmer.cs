using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vantor.Desktop;

/// <summary>
/// Compiles the game's own methods on a worker while the fonts load, the window opens and the models are built, so
/// the first frames run code that is ready instead of compiling it on the window thread (the first frame of a level
/// spent most of its 100 ms there, which a player sees as a stall). It only compiles: whatever is still missing when
/// a method is first called is compiled then, as always. Generic definitions are left to their first use.
/// </summary>
public static class CodeWarmer
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling every concrete method of <paramref name="assemblies"/> on the thread pool.</summary>
    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types; }
            catch (Exception) { continue; }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared))
                    if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method);
                foreach (var ctor in type.GetConstructors(Declared))
                    if (!ctor.IsStatic) Prepare(ctor);
            }
        }
    });

    private static void Prepare(MethodBase method)
    {
        if (method.GetMethodBody() == null) return; // extern, runtime-provided
        // A method the runtime will not prepare ahead (a special stub, a type it cannot load here) is simply
        // compiled at its first call.
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception) { }
    }
}
