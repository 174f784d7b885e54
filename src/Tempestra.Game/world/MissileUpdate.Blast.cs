using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Services;

namespace Tempestra.Game.WorldObjects;

public sealed partial class MissileUpdate
{
    static readonly Wait BombDelay = Wait.Seconds(1f);
    static readonly Wait BlastTime = Wait.Seconds(2f);

    /// <summary>A storm reached the missile: explode for the room, or only here once this client's player is out.</summary>
    public void bomb()
    {
        if (isBomb) return;
        isBomb = true;
        if (ownPlayerOver) bombRPC();
        else send("bombRPC", bombRPC);
    }

    /// <summary>The missile starts on every client.</summary>
    public void launchRPC()
    {
        activateTime = Time.Time;
        if (!isFarFromMe) AudioFX.Of(Scene)?.missilea();
        _trail?.Play();
        isActivate = true;
    }

    /// <summary>The explosion on every client (once; ignored after the blast has begun).</summary>
    public void bombRPC()
    {
        if (updateFinish || _bombCor != null) return;
        isBomb = true;
        if (!isFarFromMe) AudioFX.Of(Scene)?.missileb();
        _trail?.Stop();
        _bombCor = StartCoroutine(bombStart());
    }

    IEnumerator bombStart()
    {
        yield return BombDelay;
        updateFinish = true;
        if (colliderBombRange != null) colliderBombRange.Enabled = true;
        if (_mesh != null) _mesh.Visible = false;
        playBlast(_blastA);
        playBlast(_blastB);
        StartCoroutine(needDestroy());
    }

    /// <summary>The bursts spread over the map plane, whatever way the missile is pitched.</summary>
    static void playBlast(ParticleSystem? ps)
    {
        if (ps == null) return;
        ps.Transform.Rotation = Quaternion.Identity;
        ps.Play();
    }

    IEnumerator needDestroy()
    {
        yield return BlastTime;
        if (colliderBombRange != null) colliderBombRange.Enabled = false;
        if (!isMaster) yield break;
        if (_view is { IsBound: true }) _view.NetworkDestroy();
        else Destroy(GameObject);
    }

    /// <summary>Master client: after 20 to 32 s of flight the missile sinks and goes 2 s later.</summary>
    IEnumerator countDown()
    {
        yield return Wait.Seconds(Random.Range(20f, 32f));
        isDown = true;
        StartCoroutine(needDestroy());
    }
}
