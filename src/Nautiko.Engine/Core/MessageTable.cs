/*
 * Calls a component's method by name through reflection. Send caches the lookup per type and name,
 * misses included. It logs an exception thrown by the method and still returns true; false means
 * no method matched.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Nautiko.Engine;

/// <summary>Named messages: a method of that name on a component, with no parameter or one.</summary>
static class MessageTable
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    public static bool Send(Component target, string method, object? argument)
    {
        var m = cache.GetOrAdd((target.GetType(), method), Find);
        if (m == null) return false;
        var ps = m.GetParameters();
        try
        {
            m.Invoke(target, ps.Length == 0 ? null : new[] { argument });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Debug.LogException(e.InnerException);
        }
        return true;
    }

    static MethodInfo? Find((Type type, string name) key)
    {
        // Starts at the most derived type, so its method wins. DeclaredOnly at each level also
        // reaches private methods of base classes.
        for (var t = key.type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == key.name && m.GetParameters().Length <= 1) return m;
        return null;
    }
}
