using System.Reflection;
using NetArchTest.Rules;
using Net = Tempestra.Net;

namespace Tempestra.Architecture.Tests;

/// <summary>
/// The dependency rules of docs/ARCHITECTURE.md, checked over the compiled assemblies: their
/// assembly references and every type a type names in its signatures and method bodies.
/// </summary>
public sealed class DependencyRulesTests
{
    static readonly string[] Ours =
        ["Tempestra.Engine", "Tempestra.Net", "Tempestra.Game", "Tempestra.Desktop", "Tempestra.Server", "Tempestra.Cluster"];

    /// <summary>
    /// The room service's contract, all the game outside platform/ may name of it: the service, its
    /// callbacks and records, the state stream and the remote-call table. Everything else in
    /// Tempestra.Net (the offline room, the network client, the transports, the wire protocol and
    /// codec, the server core, the switching front and the object table) is reached only from
    /// platform/, where RoomServices builds the service and GameNetwork adapts it to the scene.
    /// </summary>
    static readonly Type[] RoomServiceContract =
    [
        typeof(Net.IRoomService), typeof(Net.IRoomCallbacks), typeof(Net.RoomOptions), typeof(Net.NetRoom),
        typeof(Net.NetPlayer), typeof(Net.NetProperties), typeof(Net.JoinFailure), typeof(Net.DisconnectCause),
        typeof(Net.NetStateStream), typeof(Net.RemoteCallTable), typeof(Net.NetValue), typeof(Net.NetValueType),
    ];

    /// <summary>Every type of the room service outside its contract, by full name.</summary>
    static string[] RoomServiceInsides()
    {
        var contract = RoomServiceContract.Select(t => t.FullName!).ToHashSet();
        var insides = typeof(Net.IRoomService).Assembly.GetTypes()
            // The compiler's own helper types (<>z__ReadOnlyArray and the like) sit outside any
            // namespace in every assembly that needs them; they are not the room service's.
            .Where(t => !t.IsNested && t.Namespace?.StartsWith("Tempestra.Net", StringComparison.Ordinal) == true)
            .Where(t => !contract.Contains(t.FullName!))
            .Select(t => t.FullName!)
            .ToArray();
        // A name check by prefix must not take a contract type for an inside one.
        Assert.DoesNotContain(contract, c => insides.Any(i => c.StartsWith(i, StringComparison.Ordinal)));
        return insides;
    }

    const string Raylib = "Raylib_cs";
    const string LiteNetLib = "LiteNetLib";
    const string GamePlatform = "Tempestra.Game.Platform";

    static Assembly Load(string name) => Assembly.Load(new AssemblyName(name));

    /// <summary>The types of <paramref name="types"/> that name any of <paramref name="forbidden"/>, or none.</summary>
    static IReadOnlyList<string> Offenders(PredicateList types, params string[] forbidden) =>
        [.. types.ShouldNot().HaveDependencyOnAny(forbidden).GetResult().FailingTypeNames ?? []];

    static IReadOnlyList<string> Offenders(string assembly, params string[] forbidden) =>
        Offenders(Types.InAssembly(Load(assembly)).That().HaveNameMatching(".*"), forbidden);

    [Fact]
    public void TheEngineReferencesNothingOfOurs()
    {
        var engine = Load("Tempestra.Engine");
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), a => a.Name!.StartsWith("Tempestra.", StringComparison.Ordinal));
        Assert.Empty(Offenders("Tempestra.Engine", [.. Ours.Where(o => o != "Tempestra.Engine"), Raylib, LiteNetLib]));
    }

    [Fact]
    public void TheGameNamesNoRaylibOrLiteNetLibType()
    {
        var game = Load("Tempestra.Game");
        Assert.DoesNotContain(game.GetReferencedAssemblies(), a => a.Name is "Raylib-cs" or "LiteNetLib");
        Assert.Empty(Offenders("Tempestra.Game", Raylib, LiteNetLib));
    }

    [Fact]
    public void TheGameReachesTheRoomServicesInsidesOnlyFromPlatform()
    {
        var outside = Types.InAssembly(Load("Tempestra.Game")).That().DoNotResideInNamespace(GamePlatform);
        Assert.Empty(Offenders(outside, RoomServiceInsides()));
    }

    [Theory]
    [InlineData("Tempestra.Engine")]
    [InlineData("Tempestra.Net")]
    [InlineData("Tempestra.Game")]
    [InlineData("Tempestra.Server")]
    [InlineData("Tempestra.Cluster")]
    public void OnlyTheDesktopProjectUsesRaylib(string assembly)
    {
        Assert.DoesNotContain(Load(assembly).GetReferencedAssemblies(), a => a.Name == "Raylib-cs");
        Assert.Empty(Offenders(assembly, Raylib));
    }

    /// <summary>
    /// The checks above see real dependencies where they exist, so an empty list means no
    /// dependency rather than a check that cannot see one.
    /// </summary>
    [Fact]
    public void TheChecksSeeTheDependenciesThatAreAllowed()
    {
        Assert.NotEmpty(Offenders("Tempestra.Desktop", Raylib));
        Assert.NotEmpty(Offenders("Tempestra.Net", LiteNetLib));
        Assert.NotEmpty(Offenders("Tempestra.Game", "Tempestra.Engine"));
        var platform = Types.InAssembly(Load("Tempestra.Game")).That().ResideInNamespace(GamePlatform);
        Assert.NotEmpty(Offenders(platform, RoomServiceInsides()));
    }
}
