using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Platform;
using Tempestra.Net;

namespace Tempestra.Game.Storm;

/// <summary>
/// The storm's synchroniser on its networked object: takes the instantiation data
/// [hurcNO, isInitNorth] before the storm starts, writes the owner's state stream (map position
/// with look-ahead, wind, property vector) and applies it on replicas, and registers the storm's
/// remote calls with the object's <see cref="NetView"/>.
/// </summary>
public sealed class HurcNet : Behaviour, INetworkBehaviour
{
    /// <summary>The storm on the same object (set by the template).</summary>
    public HurcUpdate? hurcUpdate;

    /// <summary>
    /// Round-trip time of the game instance's room service in milliseconds, for the look-ahead (0
    /// without a network); <see cref="GameEnvironment.RoundTripTime"/> replaces it where set.
    /// </summary>
    public static int RoundTripTimeOf(Scene scene) =>
        GameEnvironment.Of(scene).RoundTripTime is { } fixedTime ? fixedTime()
        : GameNetwork.Find(scene) is { } net ? net.Service.RoundTripTime : 0;

    /// <summary>Instantiation: a bound view gives the storm its identity and data.</summary>
    public override void Awake() => TryBindFromView();

    /// <summary>
    /// Takes identity and instantiation data from the object's view once it is bound. The storm asks
    /// again at its start-up, for a view that was bound only after the creation callbacks ran.
    /// </summary>
    public bool TryBindFromView()
    {
        if (hurcUpdate?.identity != null) return true;
        var view = GetComponent<NetView>();
        if (view is not { IsBound: true }) return false;
        Bind(HurcIdentity.From(view), view.instantiationData);
        return true;
    }

    /// <summary>
    /// Gives the storm its identity and instantiation data. Values of the wrong type or out of range
    /// (a texture number outside 1 to 8) leave the defaults, so a bad peer cannot break the storm.
    /// </summary>
    public void Bind(HurcIdentity identity, IReadOnlyList<object> data)
    {
        var storm = hurcUpdate ?? throw new InvalidOperationException("HurcNet has no storm");
        ArgumentNullException.ThrowIfNull(data);
        storm.identity = identity ?? throw new ArgumentNullException(nameof(identity));
        if (data.Count > 0 && data[0] is int no && no is >= 1 and <= 8) storm.hurcNO = no;
        if (data.Count > 1 && data[1] is bool north) storm.isInitNorth = north;
    }

    /// <inheritdoc />
    public void OnSerializeState(NetStateStream stream)
    {
        var storm = hurcUpdate;
        if (storm == null || !exists(storm)) return;
        if (stream.IsWriting)
        {
            stream.SendNext(LookAhead(storm.posInEarth, storm.lastPosInEarth, RoundTripTimeOf(Scene)));
            stream.SendNext(storm.windSpeed);
            stream.SendNext(storm.hurcProperty);
            return;
        }
        // A send of the wrong shape is dropped whole rather than half-applied.
        if (stream.Remaining < 3) return;
        if (!stream.TryReceiveNext(out Vector3 position) || !stream.TryReceiveNext(out float winds)
            || !stream.TryReceiveNext(out Vector3 property)) return;
        if (!IsFinite(position) || !float.IsFinite(winds) || !IsFinite(property)) return;
        storm.Replica.receiveNetPosition(position, storm.Scene.Time.Time, RoundTripTimeOf(Scene));
        storm.setWindSpeed(winds);
        storm.setHurcProperty(property);
    }

    /// <summary>
    /// The position the owner writes: the exact map position at rest, else a point ahead in the
    /// direction of travel, 1.8 units at 50 ms round trip and 0.08 more per further 100 ms.
    /// </summary>
    public static Vector3 LookAhead(Vector3 posInEarth, Vector3 lastPosInEarth, int roundTripMs)
    {
        var d = posInEarth - lastPosInEarth;
        if (d.LengthSquared() < 1e-4f) return posInEarth;
        return posInEarth + Vector3.Normalize(d) * ((roundTripMs - 50) * 0.0008f + 1.8f);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <inheritdoc />
    public void RegisterRemoteCalls(RemoteCallTable calls) => hurcUpdate?.registerRemoteCalls(calls);
}
