/*
 * Finds a behaviour's instance method by name through reflection and invokes it, keeping the
 * lookup per type and name so that repeated messages skip the reflection scan.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stillshot.Platform;

/// <summary>Calls a behaviour's method by name, with no argument or one (the "AmmoGiven"-style messages).</summary>
internal static class MessageCall
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static bool TryCall(Behaviour target, string method, object? argument)
    {
        // One-parameter overloads sort first, so an argument is delivered where it fits and a
        // parameterless method is the fallback.
        var candidates = Cache.GetOrAdd((target.GetType(), method), static key =>
            key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1)
                .OrderByDescending(m => m.GetParameters().Length)
                .ToArray());
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            object?[]? args;
            // A null argument fits only a reference-type parameter; on a mismatch the next
            // candidate is tried.
            if (ps.Length == 0) args = null;
            else if (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)) args = new[] { argument };
            else continue;
            try
            {
                m.Invoke(target, args);
            }
            catch (TargetInvocationException e)
            {
                Log.Warning($"'{method}' on {target} failed: {e.InnerException?.Message}");
            }
            // True means a method was found and invoked, even if it threw.
            return true;
        }
        return false;
    }
}
