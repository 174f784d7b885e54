using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// A coin of the room: spawned and removed by the master client, shown on every client. The first
/// storm to touch it on a client takes it; only this client's own storm is paid for it.
/// </summary>
public sealed class CoinUpdate : WorldObject
{
    /// <summary>Spin about the coin's own forward axis, degrees per second.</summary>
    public const float SpinSpeed = 200f;

    /// <summary>Seconds between the first touch and the master client's removal of the coin.</summary>
    public const float RemoveDelay = 2f;

    static readonly Wait RemoveWait = Wait.Seconds(RemoveDelay);

    /// <summary>The first storm that touched the coin on this client; null until then.</summary>
    public HurcUpdate? coinOwner;

    Renderer? _renderer;
    ParticleSystem? _burst;
    bool _counted;
    float _spin;

    /// <summary>Hangs the coin in its earth copy and counts it.</summary>
    public override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        _burst = GameObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        coinOwner = null;
        isFarFromMe = false;
        AttachToEarth(Transform.Position);
        if (mainManager == null) return;
        mainManager.countObjCoin++;
        _counted = true;
    }

    /// <summary>Spins while in view; the face-on picture narrows and widens with the turn.</summary>
    public override void Update()
    {
        if (isFarFromMe) return;
        var step = SpinSpeed * Time.DeltaTime;
        Transform.Rotate(0f, 0f, step);
        _spin = (_spin + step) % 360f;
        if (_renderer != null) _renderer.Size = new Vector3(MathF.Max(MathF.Abs(MathF.Cos(_spin * Mathf.Deg2Rad)), 0.08f), 1f, 1f);
    }

    /// <summary>Hides the coin far from the own storm; its collider stays on, so it can still be taken.</summary>
    public override void FixedUpdate()
    {
        if (coinOwner != null) return;
        CullNearOwnStorm(_renderer, null, null);
    }

    /// <summary>A storm touches the coin: the first one takes it; every touch asks for the removal.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.TagHurc) return;
        var storm = WorldLink.Storm(other);
        if (storm == null) return;
        if (coinOwner == null)
        {
            coinOwner = storm;
            if (!isFarFromMe && _burst != null) _burst.Play();
            if (_renderer != null) _renderer.Visible = false;
            if (WorldLink.IsOwn(storm))
            {
                Services.AudioFX.Of(Scene)?.gotCoin();
                mainManager?.addCoin(1);
                var cues = MatchCues.Of(Scene);
                cues?.Notice(NewcomerHint.Coin);
                cues?.FlyCoin(Transform.Position);
            }
        }
        StartCoroutine(needDestroy());
    }

    /// <summary>After a pause the master client removes the coin for the whole room.</summary>
    public IEnumerator needDestroy()
    {
        yield return RemoveWait;
        WorldLink.DestroyRoomObject(GameObject);
    }

    /// <summary>However it goes, a coin leaves the count.</summary>
    public override void OnDestroy()
    {
        if (!_counted || mainManager == null) return;
        _counted = false;
        mainManager.countObjCoin--;
    }
}
