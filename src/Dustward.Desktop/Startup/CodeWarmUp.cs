using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dustward.Desktop.Startup;

/// <summary>
/// Compiles the game's own code on a background thread while the start menu waits, so that the first load into a
/// scene does not spend its frames compiling the scene's builders and the map's generator (on a slow machine that was
/// about half of the load's two longest frames). Only compiles: no type is initialised and no game state is touched,
/// so what the game does and draws is the same with or without it.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                          BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the assemblies in the order given, the ones the next load needs first.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Run(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
        thread.Start();
    }

    private static void Run(Assembly[] assemblies)
    {
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in TypesOf(assembly))
            {
                // Open generic code is compiled per instantiation, when it is first used.
                if (type.ContainsGenericParameters) continue;
                foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    // A type's initialiser runs when the game first needs the type, never from here.
                    if (method.IsAbstract || method.ContainsGenericParameters || method is ConstructorInfo { IsStatic: true }) continue;
                    try
                    {
                        if (method.GetMethodBody() != null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception)
                    {
                        // A method the runtime will not compile ahead (an unusual signature) is compiled when first called.
                    }
                }
            }
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
