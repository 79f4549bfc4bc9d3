using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests;

/// <summary>
/// Every class-level value of the games that code can change is back at its start value when the next engine
/// starts. The games and the engine are loaded afresh beside this test's own copies, so the start values are truly
/// those of a process that has run nothing, whatever ran before in this one.
/// </summary>
public class RunStateResetTests
{
    private sealed class FreshCopy : AssemblyLoadContext
    {
        private static readonly string[] Own = { "Zarvo.Game", "Zarvo.Platform" };
        public FreshCopy() : base("fresh games", isCollectible: true) { }

        protected override Assembly? Load(AssemblyName name) =>
            Array.IndexOf(Own, name.Name) >= 0 ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;
    }

    [Fact]
    public void EveryChangeableStaticOfTheGamesIsBackAtItsStartValueInTheNextRun()
    {
        var copy = new FreshCopy();
        try
        {
            var games = copy.LoadFromAssemblyName(typeof(GameBuild).Assembly.GetName());
            var engine = copy.LoadFromAssemblyName(typeof(Engine).Assembly.GetName());
            var fields = ChangeableStatics(games);
            Assert.True(fields.Count > 40, $"only {fields.Count} class-level values found: the walk misses some");
            var start = new object?[fields.Count];
            var startCount = new int[fields.Count];
            for (int i = 0; i < fields.Count; i++)
            {
                start[i] = fields[i].GetValue(null); // runs each class's set-up
                startCount[i] = start[i] is ICollection c ? c.Count : -1;
            }

            var emptyWorld = engine.GetType("Zarvo.Platform.HeadlessWorld")!.GetMethod("WithEmptyScene")!;
            using (var first = (IDisposable)emptyWorld.Invoke(null, new object[] { "First", 1 })!)
            {
                // Every value changed during the first run, as a game or a bot could change it.
                for (int i = 0; i < fields.Count; i++) fields[i].SetValue(null, Changed(fields[i], start[i]));
            }
            using var second = (IDisposable)emptyWorld.Invoke(null, new object[] { "Second", 2 })!;
            var left = new List<string>();
            for (int i = 0; i < fields.Count; i++)
                if (!Same(start[i], startCount[i], fields[i].GetValue(null))) left.Add(Describe(fields[i]));
            Assert.True(left.Count == 0, "not put back by RunState.OnNewRun (or marked [SharedAcrossRuns]): " + string.Join(", ", left));
            var log = second.GetType().GetProperty("Log")!.GetValue(second)!;
            var errors = (IEnumerable<string>)log.GetType().GetProperty("Errors")!.GetValue(log)!;
            Assert.Empty(errors);
        }
        finally
        {
            copy.Unload();
        }
    }

    /// <summary>Class-level fields that code can assign (auto-properties' fields too), less those shared on purpose.</summary>
    private static List<FieldInfo> ChangeableStatics(Assembly games)
    {
        var found = new List<FieldInfo>();
        foreach (var type in games.GetTypes())
        {
            if (type.ContainsGenericParameters || IsGenerated(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                if (f.GetCustomAttributes().Any(a => a.GetType().Name == nameof(SharedAcrossRunsAttribute))) continue;
                found.Add(f);
            }
        }
        return found;
    }

    // Lambdas' holders and the like: the compiler's caches, not state.
    private static bool IsGenerated(Type? t)
    {
        for (; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    /// <summary>A value of the field's type other than its start value.</summary>
    private static object? Changed(FieldInfo f, object? start)
    {
        var t = Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType;
        if (t == typeof(bool)) return !(bool)(start ?? false);
        if (t == typeof(string)) return (string?)start + "~";
        if (t.IsEnum) return Enum.ToObject(t, Convert.ToInt64(start ?? 0, System.Globalization.CultureInfo.InvariantCulture) + 1);
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(start ?? 0, System.Globalization.CultureInfo.InvariantCulture) + 1, t, System.Globalization.CultureInfo.InvariantCulture);
        if (start is IList list && !list.IsFixedSize)
        {
            var element = start.GetType().IsGenericType ? start.GetType().GetGenericArguments()[0] : typeof(object);
            list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            return start;
        }
        if (start is not null) return null;
        Assert.False(t.IsAbstract || t.IsInterface || t.IsValueType || typeof(Delegate).IsAssignableFrom(t),
            $"{Describe(f)}: the test cannot make another value of {t.Name}; teach it how");
        return RuntimeHelpers.GetUninitializedObject(t);
    }

    /// <summary>Equal values; the same object; or, for a collection, one of its type holding as many as at the start.</summary>
    private static bool Same(object? start, int startCount, object? now)
    {
        if (start is null || now is null) return start is null && now is null;
        if (start.GetType().IsValueType || start is string) return start.Equals(now);
        if (start is ICollection) return now is ICollection c && c.Count == startCount && now.GetType() == start.GetType();
        return ReferenceEquals(start, now);
    }

    private static string Describe(FieldInfo f)
    {
        string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        return f.DeclaringType!.FullName + "." + name;
    }
}
