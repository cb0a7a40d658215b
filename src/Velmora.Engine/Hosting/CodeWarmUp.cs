using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Compiles the methods of some assemblies ahead, on a background thread of low priority, so the first frame that runs
/// them (a scene's build, its first update) does not stop to compile them. For a loading screen with time to spare.
/// Generic methods and methods of generic types are left alone: they compile per use.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Starts the compiling; the task ends with the number of methods made ready.</summary>
    public static Task<int> Start(IReadOnlyList<Assembly> assemblies, CancellationToken cancellationToken = default) =>
        Task.Factory.StartNew(() =>
        {
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            var count = 0;
            foreach (var assembly in assemblies)
            {
                foreach (var type in Types(assembly))
                {
                    if (cancellationToken.IsCancellationRequested)
                        return count;
                    if (type.IsInterface || type.ContainsGenericParameters)
                        continue;
                    const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                    foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                    {
                        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
                            continue;
                        try
                        {
                            RuntimeHelpers.PrepareMethod(method.MethodHandle);
                            count++;
                        }
                        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException)
                        {
                            // Some methods cannot be compiled ahead (an unusual signature): they compile on first call.
                        }
                    }
                }
            }

            return count;
        }, cancellationToken, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static Type[] Types(Assembly assembly)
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
}
