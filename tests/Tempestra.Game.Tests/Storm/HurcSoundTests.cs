/*
 * Checks which sounds a storm asks for and when its thunder coroutine lives. The constructor
 * points the game's audio at a recorder before any storm is spawned. Each test then drives a storm
 * through its setters, runs 1/60 s frames and reads what was recorded.
 */
using System.Numerics;
using Tempestra.Engine.Audio;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Storm;

public sealed class HurcSoundTests
{
    readonly RecordingAudioOutput _audio = new();
    readonly StormScene _world = new();

    public HurcSoundTests() => AudioFX.Init(_world.Scene, _audio, GamePrefs.Of(_world.Scene));

    [Fact]
    public void OwnStormBlowsSoftlyAtStartAndThundersOnceItsPropertyCloudsBuild()
    {
        var storm = _world.Spawn(new Vector3(5f, 0.3f, -5f), mine: true);
        _world.Run(1);
        Assert.Equal([("audio/audio_15", 0.1f)], _audio.Played);

        storm.setWindSpeed(260f);
        storm.setHurcProperty(new Vector3(0.5f, 0.5f, 0.5f));
        // Drops the start sound, so the check below sees only what plays in the 302 frames that
        // follow.
        _audio.Clear();
        _world.Run(5 * 60 + 2);
        Assert.Contains(_audio.Played, p => p.Sound is "audio/audio_19" or "audio/audio_20");
        Assert.NotNull(storm.thunderSoundCor);

        storm.setWindSpeed(150f);
        _world.Run(5 * 60);
        Assert.Null(storm.thunderSoundCor);
    }

    [Fact]
    public void ReplicasMakeNoStormSounds()
    {
        var replica = _world.Spawn(new Vector3(5f, 0.3f, -5f), mine: false, ownerId: 2);
        _world.Run(1);
        replica.setWindSpeed(260f);
        replica.setHurcProperty(new Vector3(0.7f, 0.7f, 0.7f));
        // Eleven seconds, over twice the wait that brings the own storm's thunder above.
        _world.Run(11 * 60);
        Assert.Empty(_audio.Played);
        Assert.True(replica.propertyPSC!.IsPlaying);
    }
}
