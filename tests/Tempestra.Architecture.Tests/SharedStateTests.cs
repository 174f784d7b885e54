using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tempestra.Architecture.Tests;

/// <summary>
/// Two games run side by side in one process, on different threads (the title's hidden warm-up game
/// beside the player's, the test suites in parallel), because the engine, the game and the room
/// service keep no process-wide state that changes: every static field is a constant, a read-only
/// value or table filled once, or one of the few thread-safe caches of pure results listed here.
/// A new static that can change fails this test until it is made per game instance (on the scene)
/// or thread-safe and added to the list with its reason.
/// </summary>
public sealed class SharedStateTests
{
    /// <summary>The static fields that may change, each thread-safe by construction.</summary>
    static readonly Dictionary<string, string> ThreadSafe = new(StringComparer.Ordinal)
    {
        ["Tempestra.Engine.Core.BehaviourHookCache.Cache"] = "ConcurrentDictionary of the hooks each behaviour type overrides (a pure result of the type)",
        ["Tempestra.Game.Match.RankTexts.Numbers"] = "ConcurrentDictionary of number texts",
        ["Tempestra.Game.Match.RankTexts.Speeds"] = "ConcurrentDictionary of speed texts",
        ["Tempestra.Game.Match.RankTexts.Summaries"] = "ConcurrentDictionary of summary texts",
        ["Tempestra.Game.Match.SeaMask.Cache"] = "a Dictionary read and written only under SeaMask.CacheLock; each mask is immutable once read",
        ["Tempestra.Game.Match.MatchSceneEarth.Cache"] = "a Dictionary read and written only under MatchSceneEarth.CacheLock; each map description is only read once parsed",
        ["Tempestra.Net.Transport.LiteNetLog._installed"] = "an Interlocked flag: the library's one logger is set once",
        ["Tempestra.Engine.Assets.AssetCatalog.Extensions"] = "a table filled by its initialiser and only read after (reads of a Dictionary nobody writes are safe)",
    };

    static readonly string[] Assemblies = ["Tempestra.Engine", "Tempestra.Game", "Tempestra.Net"];

    /// <summary>Collections whose contents can change (arrays of constants are read-only by use; tables listed above aside).</summary>
    static bool IsChangeableCollection(Type t) =>
        !t.IsArray && !t.IsValueType && t != typeof(string) && typeof(IEnumerable).IsAssignableFrom(t)
        && !t.Name.StartsWith("IReadOnly", StringComparison.Ordinal) && !t.Name.StartsWith("Frozen", StringComparison.Ordinal)
        && !t.Name.StartsWith("Immutable", StringComparison.Ordinal);

    static IEnumerable<FieldInfo> StaticFields(Assembly assembly) =>
        assembly.GetTypes()
            // The compiler's closure classes cache lambdas in statics; a race there only makes a second delegate.
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral);

    [Fact]
    public void NoStaticStateChangesExceptTheThreadSafeCaches()
    {
        var found = new List<string>();
        foreach (var name in Assemblies)
            foreach (var f in StaticFields(Assembly.Load(new AssemblyName(name))))
            {
                var key = f.DeclaringType!.FullName + "." + f.Name;
                var changeable = !f.IsInitOnly || IsChangeableCollection(f.FieldType);
                if (changeable && !ThreadSafe.ContainsKey(key)) found.Add($"{key} ({f.FieldType.Name})");
            }

        Assert.True(found.Count == 0, "static state that can change, shared by every game in the process: " + string.Join(", ", found));
    }

    [Fact]
    public void EveryListedFieldIsThere()
    {
        // A stale entry would let a new field of the same name through later.
        var all = Assemblies.SelectMany(n => StaticFields(Assembly.Load(new AssemblyName(n))))
            .Select(f => f.DeclaringType!.FullName + "." + f.Name).ToHashSet(StringComparer.Ordinal);
        Assert.All(ThreadSafe.Keys, key => Assert.Contains(key, all));
    }
}
