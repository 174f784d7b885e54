/*
 * Builds raw client messages as byte arrays, so a test can send what the real client would not.
 * Message writes the type byte and then the body; the other helpers supply a body for one message
 * type, using the protocol's own value writers.
 */
using System.Numerics;
using LiteNetLib.Utils;
using Tempestra.Net.Protocol;

namespace Tempestra.Net.Tests.Online;

/// <summary>Builds client messages by hand, the way a broken or hostile client could write them.</summary>
public static class Raw
{
    /// <summary>
    /// Without a body the result is the single type byte.
    /// </summary>
    public static byte[] Message(MessageType type, Action<NetDataWriter>? body = null)
    {
        var writer = new NetDataWriter();
        writer.Put((byte)type);
        body?.Invoke(writer);
        return writer.CopyData();
    }

    public static byte[] Call(int viewId, string method, object[] args, string? scene = null) => Message(MessageType.RemoteCall, w =>
    {
        w.Put(viewId);
        w.Put(method);
        Wire.PutValues(w, args);
        Wire.PutOptionalText(w, scene);
    });

    /// <summary>
    /// Describes one object only, and leaves the sequence to the caller so that a test can choose
    /// how new the state looks.
    /// </summary>
    public static byte[] State(int viewId, ushort sequence, params object[] values) => Message(MessageType.State, w =>
    {
        w.Put((ushort)1);
        w.Put(viewId);
        w.Put(sequence);
        Wire.PutValues(w, values);
    });

    public static byte[] Instantiate(int viewId, string template = "pre_coin") => Message(MessageType.Instantiate, w =>
        new ObjectInfo(viewId, template, Vector3.Zero, Quaternion.Identity, [], null).Write(w));

    public static byte[] Destroy(int viewId) => Message(MessageType.Destroy, w => w.Put(viewId));

    public static byte[] RoomProperties(string key, object value) => Message(MessageType.SetRoomProperties, w =>
        Wire.PutChanges(w, new Dictionary<string, object?> { [key] = value }));
}
