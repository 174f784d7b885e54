using System.Numerics;
using Tempestra.Engine.Audio;
using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Match;
using Tempestra.Game.WorldObjects;
using Tempestra.Net.Offline;

namespace Tempestra.Game.Tests.World;

/// <summary>
/// The match fixture for world objects: a 208 × 104 map with one land box (the south band), the
/// real match scene and interface, the world templates, and the room joined only after the set-up,
/// so the controller spawns nothing and every test makes the objects and storms it needs.
/// </summary>
sealed class WorldRig : IDisposable
{
    readonly MatchWorld _match;

    public WorldRig(int seed = 11)
    {
        _match = new MatchWorld(seed, land: [(-104f, 104f, -52f, -41f)], emptyMatch: true, returningPlayer: false, sounds: Sounds);
        MatchShared.Of(Scene).WindyDirection = Vector3.Zero;
        West = Scene.Find("/earth_west")!;
        East = Scene.Find("/earth_east")!;
    }

    public Scene Scene => _match.Scene;

    /// <summary>Every sound effect played in the match.</summary>
    public RecordingAudioOutput Sounds { get; } = new();

    /// <summary>True when the effect (clip and volume) was played.</summary>
    public bool Heard(string clip, float volume)
    {
        foreach (var (sound, v) in Sounds.Played)
            if (sound == clip && MathF.Abs(v - volume) < 1e-4f) return true;
        return false;
    }
    public OfflineRoomService Room => _match.Room;
    public GameNetwork Network => _match.Net;
    public MainManager Manager => MainManager.Of(Scene)!;
    public GameObject West { get; }
    public GameObject East { get; }

    /// <summary>This client's own storm (a networked object it owns), started, at the given wind speed.</summary>
    public HurcUpdate OwnStorm(Vector3 at, float windSpeed = 100f)
    {
        var go = Network.Instantiate(HurcTemplate.TemplateName, at, Quaternion.Identity, 1, at.Z >= 0f)!;
        return Started(go.GetComponent<HurcUpdate>()!, windSpeed);
    }

    /// <summary>A storm without network identity (it never gets a reward), started, at the given wind speed.</summary>
    public HurcUpdate LocalStorm(Vector3 at, float windSpeed = 100f)
    {
        var go = Scene.Instantiate(HurcTemplate.TemplateName, at, Quaternion.Identity);
        return Started(go.GetComponent<HurcUpdate>()!, windSpeed);
    }

    HurcUpdate Started(HurcUpdate storm, float windSpeed)
    {
        Step();
        storm.setWindSpeed(windSpeed);
        return storm;
    }

    public T Spawn<T>(string template, Vector3 at) where T : class =>
        Scene.Instantiate(template, at, Quaternion.Identity).GetComponent<T>()!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Frame(1f / 60f, 1f / 60f);
    }

    public void Dispose() => _match.Dispose();
}
