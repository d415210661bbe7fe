/*
 * Checks that GameLoop.ResetWorld brings the changeable static fields of two assemblies back to
 * their initial values. StateFields finds the fields by reflection, StartValues reads the initial
 * values from a second copy of the assemblies, Plant changes the live fields, and after another
 * reset Same compares the live values with the copy's. A type from one copy is never identical to
 * its namesake in the other, so the helpers match types and members by name. The fields are shared
 * by the whole test process, so a non-readonly field that was not reset gets its earlier value
 * back.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Nautiko.Engine;
using Zentrik.Toolbox;

namespace Nautiko.Game.Tests;

/// <summary>
/// Every class-wide field of the game and the toolbox is put back to its start value by a fresh world.
/// Start values are read from a second, untouched copy of the assemblies, so a reset that writes the wrong
/// value fails as surely as a field that nothing resets.
/// </summary>
public class ClassWideStateTests
{
    /// <summary>
    /// One known type stands for each assembly to search. StartValues loads its copies from the
    /// same list, so an assembly added here is covered by both halves.
    /// </summary>
    static readonly Assembly[] Owned = { typeof(ProfileManager).Assembly, typeof(ToolboxInfo).Assembly };

    [Fact]
    public void A_fresh_world_puts_every_class_wide_field_back_to_its_start_value()
    {
        // Clears what earlier tests left behind, so that the values saved in before come from a
        // fresh world.
        GameLoop.ResetWorld();
        var fields = Owned.SelectMany(StateFields).ToList();
        // Without this floor, a search that found nothing would let the test pass with nothing
        // checked.
        Assert.True(fields.Count > 50, $"only {fields.Count} class-wide fields found: the search is broken");
        // Taken before planting, because Plant needs each start value in order to choose something
        // different from it.
        var start = StartValues(fields);

        var before = new Dictionary<FieldInfo, object?>();
        var planted = new Dictionary<FieldInfo, object?>();
        var problems = new List<string>();
        foreach (var f in fields)
        {
            before[f] = f.GetValue(null);
            try { planted[f] = Plant(f, start[f]); }
            catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
            {
                // Noted instead of thrown, so one run lists all the problems. The field is still
                // compared after the reset, only without a planted mark.
                problems.Add($"{Name(f)}: cannot plant a value ({e.Message})");
            }
        }

        GameLoop.ResetWorld();

        foreach (var f in fields)
        {
            object? now = f.GetValue(null);
            // Finding the very object that was planted means nothing replaced it, even where Same
            // would be content, as it is with two framework objects of one type. Boxed values and
            // strings are left out because their references prove nothing. Readonly fields are
            // left out because they rightly keep their object and only the contents must return.
            bool stale = planted.TryGetValue(f, out var mark) && mark != null && !mark.GetType().IsValueType && mark is not string
                && !f.IsInitOnly && ReferenceEquals(now, mark);
            if (stale || !Same(start[f], now, 0))
            {
                problems.Add($"{Name(f)}: {Show(now)} after a fresh world, start value {Show(start[f])}");
                if (!f.IsInitOnly) f.SetValue(null, before[f]); // later tests still find a usable value
            }
        }
        Assert.True(problems.Count == 0, "class-wide state that a fresh world does not put back "
            + "(register a reset with StaticState.Register from the class's static constructor):\n" + string.Join("\n", problems));
    }

    /// <summary>Static fields a program can change: every non-readonly one, and readonly collections that can grow.</summary>
    static IEnumerable<FieldInfo> StateFields(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // Compiler-generated types hold things such as cached lambdas, not state of the
            // program. A static field of an open generic type has no single value to read.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                // A static readonly List<int> is returned because it can still grow, while a
                // static readonly int is not, nor a readonly array, for which GrowableCollection
                // gives null. The value of a readonly field has to be read to learn whether its
                // collection accepts additions.
                if (!f.IsInitOnly || (GrowableCollection(f.FieldType) is { } element && !ReadOnly(f.GetValue(null), element))) yield return f;
            }
        }
    }

    /// <summary>The element type of a collection type other than an array, or null.</summary>
    static Type? GrowableCollection(Type type)
    {
        if (type.IsArray) return null;
        // GetInterfaces does not list the type itself, so it is appended to cover a field declared
        // as ICollection<T>. For Dictionary<string, int> the element found is KeyValuePair<string,
        // int>.
        var collection = type.GetInterfaces().Append(type)
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        return collection?.GetGenericArguments()[0];
    }

    /// <summary>
    /// A null collection counts as read-only, since there is nothing to add to. The property is
    /// fetched through the interface because the element type is known only at run time.
    /// </summary>
    static bool ReadOnly(object? collection, Type element) =>
        collection == null || (bool)typeof(ICollection<>).MakeGenericType(element).GetProperty("IsReadOnly")!.GetValue(collection)!;

    /// <summary>Values of the fields as the program starts, read from a fresh copy of the assemblies.</summary>
    static Dictionary<FieldInfo, object?> StartValues(List<FieldInfo> fields)
    {
        // The context is collectible and its unloading is only requested at the end: the runtime
        // keeps it alive while the returned values still refer to its types.
        var context = new FreshContext();
        try
        {
            var copies = Owned.ToDictionary(a => a, a => context.LoadFromAssemblyName(a.GetName()));
            var values = new Dictionary<FieldInfo, object?>();
            foreach (var f in fields)
            {
                // The live FieldInfo would read the live value, so the type and then the field are
                // looked up again by name in the copy.
                var type = copies[f.DeclaringType!.Assembly].GetType(f.DeclaringType.FullName!, throwOnError: true)!;
                // Makes sure that the static initialisers of the copy have run before its field is
                // read.
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                var copy = type.GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                values[f] = copy.GetValue(null);
            }
            return values;
        }
        finally { context.Unload(); }
    }

    /// <summary>Writes a value unlike <paramref name="start"/> (a collection gets one more element) and returns what was written.</summary>
    static object? Plant(FieldInfo f, object? start)
    {
        // A readonly field cannot be pointed at a new object, so its collection is changed in
        // place. What is returned is then the field's own object, not a new one.
        if (f.IsInitOnly)
        {
            var element = GrowableCollection(f.FieldType)!;
            object collection = f.GetValue(null)!;
            object item = Make(element, null)!;
            typeof(ICollection<>).MakeGenericType(element).GetMethod("Add")!.Invoke(collection, new[] { item });
            return collection;
        }
        object? value = Make(f.FieldType, start);
        f.SetValue(null, value);
        return value;
    }

    /// <summary>A value of <paramref name="type"/> that differs from <paramref name="avoid"/>.</summary>
    static object? Make(Type type, object? avoid)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return Make(inner, null);
        // False and null both give true, and true gives false.
        if (type == typeof(bool)) return avoid is not true;
        // A null start gives "planted", and "en" would give "enplanted", so the text always
        // differs.
        if (type == typeof(string)) return avoid as string + "planted";
        if (type.IsEnum)
        {
            // Takes the first defined value with another number. If the enum has none, the number
            // one higher is used, though it has no name.
            long current = avoid == null ? 0 : Convert.ToInt64(avoid);
            foreach (var v in Enum.GetValues(type)) if (Convert.ToInt64(v) != current) return v;
            return Enum.ToObject(type, current + 1);
        }
        if (type.IsPrimitive) return Number(type, avoid);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            var args = type.GetGenericArguments();
            return Activator.CreateInstance(type, Make(args[0], null), Make(args[1], null));
        }
        if (type.IsValueType) return MakeStruct(type, avoid);
        if (type.IsAssignableTo(typeof(Delegate)))
        {
            // The signature is known only at run time, so an expression tree is compiled to a
            // delegate that ignores its arguments and returns the default of its return type.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        // One element longer than the start value, so the count alone tells them apart: null gives
        // length 1, and length 3 gives 4.
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, ((avoid as Array)?.Length ?? 0) + 1);
        if (type == typeof(Task)) return Task.FromResult(7);
        if (type == typeof(SemaphoreSlim)) return new SemaphoreSlim(1, 1);
        // Special cases such as delegates and arrays must come before this line. What is left
        // without a concrete type ends up in the test's list of problems.
        if (type.IsAbstract || type.IsInterface) throw new NotSupportedException("no concrete type for " + type);
        if (GrowableCollection(type) is { } element && type.GetConstructor(Type.EmptyTypes) != null)
        {
            object collection = Activator.CreateInstance(type)!;
            typeof(ICollection<>).MakeGenericType(element).GetMethod("Add")!.Invoke(collection, new[] { Make(element, null) });
            return collection;
        }
        // framework objects are built as a program would; our own ones without running their constructor
        if (!IsOwned(type) && type.GetConstructor(Type.EmptyTypes) != null) return Activator.CreateInstance(type);
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>A struct whose first field is moved away from <paramref name="avoid"/>'s.</summary>
    static object MakeStruct(Type type, object? avoid)
    {
        // Held as object so that SetValue changes this one box. A variable of the struct type
        // would be boxed anew for the call and the change lost.
        object value = Activator.CreateInstance(type)!;
        var field = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault()
            ?? throw new NotSupportedException("no field in " + type);
        // The start value may come from the copied assembly, where the live FieldInfo does not
        // apply, so the field is found by name on the value's own type. Null lets Make choose
        // freely.
        object? current = avoid != null && avoid.GetType().FullName == type.FullName ? AllInstanceFields(avoid.GetType()).First(x => x.Name == field.Name).GetValue(avoid) : null;
        field.SetValue(value, Make(field.FieldType, current));
        return value;
    }

    static object Number(Type type, object? avoid)
    {
        // A char cannot be converted to double by Convert, so it is shifted directly: with no
        // start value, 'a' becomes 'h'.
        if (type == typeof(char)) return (char)((avoid is char c ? c : 'a') + 7);
        // The sum is made in double and converted back to the field's type: null gives 7, and an
        // int of 3 gives 10.
        return Convert.ChangeType((avoid == null ? 0.0 : Convert.ToDouble(avoid)) + 7.0, type);
    }

    /// <summary>Equal in content: values and texts alike, collections element by element, our own objects field by field.</summary>
    static bool Same(object? start, object? now, int depth)
    {
        if (start == null || now == null) return start == null && now == null;
        Type a = start.GetType(), b = now.GetType();
        // Comparing the types themselves would fail for each type of our own, as start and now
        // come from different copies.
        if (a.FullName != b.FullName) return false;
        // Equals is false for enums of two different copies, so their numbers are compared.
        if (a.IsEnum) return Convert.ToInt64(start) == Convert.ToInt64(now);
        if (a.IsPrimitive || start is string || start is decimal) return start.Equals(now);
        // Two delegates count as equal when they point to a method of the same name on a type of
        // the same name; their targets are not compared.
        if (start is Delegate d1 && now is Delegate d2) return d1.Method.Name == d2.Method.Name && d1.Method.DeclaringType?.FullName == d2.Method.DeclaringType?.FullName;
        // Must come after the string check, since a string is enumerable too. Elements are
        // compared in the order they are enumerated, so the same items in another order count as a
        // difference.
        if (start is IEnumerable e1 && now is IEnumerable e2)
        {
            var x = e1.Cast<object?>().ToList();
            var y = e2.Cast<object?>().ToList();
            return x.Count == y.Count && x.Zip(y).All(p => Same(p.First, p.Second, depth + 1));
        }
        if (!IsOwned(a) && !a.IsValueType) return true; // a framework object of the same kind (a random source, a lock)
        if (!IsOwned(a) && a.Assembly == b.Assembly) return start.Equals(now);
        // Objects of our own more than four levels down are taken as equal. This also ends the
        // walk when objects refer back to one another.
        if (depth > 4) return true;
        foreach (var f in AllInstanceFields(a))
        {
            var g = AllInstanceFields(b).First(x => x.Name == f.Name);
            if (!Same(f.GetValue(start), g.GetValue(now), depth + 1)) return false;
        }
        return true;
    }

    /// <summary>
    /// Climbs the base classes one at a time, because reflection does not return a base class's
    /// private fields when asked for those of a derived type.
    /// </summary>
    static IEnumerable<FieldInfo> AllInstanceFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>
    /// Goes by assembly name, so it holds for types of the live assemblies and of the copies alike.
    /// </summary>
    static bool IsOwned(Type type) => type.Assembly.GetName().Name is { } n && (n.StartsWith("Nautiko.") || n.StartsWith("Zentrik."));

    static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    static string Show(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        ICollection c => $"{value.GetType().Name} of {c.Count}",
        _ when IsOwned(value.GetType()) && !value.GetType().IsEnum =>
            value.GetType().Name + " { " + string.Join(", ", AllInstanceFields(value.GetType()).Select(f => f.Name + " = " + f.GetValue(value))) + " }",
        _ => value.ToString() ?? value.GetType().Name,
    };

    /// <summary>Loads our own assemblies afresh from the test's folder; the framework is shared.</summary>
    sealed class FreshContext : AssemblyLoadContext
    {
        public FreshContext() : base("start values", isCollectible: true) { }

        /// <summary>
        /// Returning null hands the request to the default context, so framework types are the same
        /// in both copies and their values can be compared with Equals. Our own assemblies are
        /// loaded here from file, which gives them static fields of their own.
        /// </summary>
        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            bool owned = name.Name is { } n && (n.StartsWith("Nautiko.") || n.StartsWith("Zentrik."));
            return owned && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
