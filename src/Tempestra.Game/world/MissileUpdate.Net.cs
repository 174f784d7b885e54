using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Game.Platform;
using Tempestra.Net;

namespace Tempestra.Game.WorldObjects;

public sealed partial class MissileUpdate : INetworkBehaviour
{
    /// <summary>The master client streams the missile's map position and its pitch, yaw and roll; the others take them.</summary>
    public void OnSerializeState(NetStateStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.IsWriting)
        {
            stream.SendNext(Transform.LocalPosition);
            stream.SendNext(angles);
            return;
        }
        if (stream.Remaining < 2 || !stream.TryReceiveNext(out Vector3 position) || !stream.TryReceiveNext(out Vector3 euler)) return;
        if (!finite(position) || !finite(euler)) return;
        Transform.LocalPosition = position;
        _pitch = euler.X;
        _yaw = euler.Y;
        _roll = euler.Z;
        Transform.LocalRotation = Rotation.Euler(euler);
    }

    static bool finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>"launchRPC" (accepted only from the master client) and "bombRPC" (from any client whose storm reached the missile).</summary>
    public void RegisterRemoteCalls(RemoteCallTable calls)
    {
        ArgumentNullException.ThrowIfNull(calls);
        calls.Register("launchRPC", () => { if (sentByMaster()) launchRPC(); });
        calls.Register("bombRPC", bombRPC);
    }

    bool sentByMaster()
    {
        var sender = _view?.CurrentSender;
        if (sender == null || GameNetwork.Find(Scene) == null) return true;
        return GameNetwork.Of(Scene).Service.MasterClient?.ActorNumber == sender.ActorNumber;
    }
}
