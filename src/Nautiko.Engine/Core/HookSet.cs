/*
 * Tells World which hooks a component type overrides, so a component joins just the call lists it
 * needs. For looks the type up in the cache and runs the reflection in Build on a miss.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Nautiko.Engine;

/// <summary>Which hooks a component type overrides, found once per type.</summary>
sealed class HookSet
{
    static readonly ConcurrentDictionary<Type, HookSet> cache = new();

    public bool update, lateUpdate, gui, trigger, pause, focus, quit;

    public static HookSet For(Type t) => cache.GetOrAdd(t, Build);

    static HookSet Build(Type t)
    {
        bool Has(string name)
        {
            // The walk stops before Component, whose own declarations are not overrides.
            // GetBaseDefinition rules out a method that merely shares the name, such as an
            // overload or one declared with new.
            for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
                if (k.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly)
                    .Any(m => m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component)))
                    return true;
            return false;
        }
        return new HookSet
        {
            update = Has("Update"),
            lateUpdate = Has("LateUpdate"),
            gui = Has("OnGUI"),
            trigger = Has("OnTriggerEnter") || Has("OnTriggerStay") || Has("OnTriggerExit"),
            pause = Has("OnApplicationPause"),
            focus = Has("OnApplicationFocus"),
            quit = Has("OnApplicationQuit"),
        };
    }
}
