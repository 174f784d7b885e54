using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using LiteNetLib.Utils;

namespace Tempestra.Net.Protocol;

/// <summary>
/// A networked object as it travels: view id (its owner is view id / 1 000 000; 0 is the room),
/// template, position, rotation, instantiation data and the scene it belongs to.
/// </summary>
public sealed record ObjectInfo(int ViewId, string Template, Vector3 Position, Quaternion Rotation, object[] Data, string? Scene)
{
    /// <summary>The owning actor: 0 for a room object.</summary>
    public int OwnerActorNumber => ViewId / NetworkObjectTable.IdsPerActor;

    public void Write(NetDataWriter writer)
    {
        writer.Put(ViewId);
        writer.Put(Template);
        Wire.PutVector(writer, Position);
        Wire.PutTurn(writer, Rotation);
        Wire.PutValues(writer, Data);
        Wire.PutOptionalText(writer, Scene);
    }

    public static bool TryRead(NetDataReader reader, [NotNullWhen(true)] out ObjectInfo? objectInfo)
    {
        objectInfo = null;
        if (!reader.TryGetInt(out var viewId) || viewId <= 0) return false;
        if (!Wire.TryGetText(reader, Wire.MaxNameLength, out var template) || template.Length == 0) return false;
        if (!Wire.TryGetVector(reader, out var position) || !Wire.TryGetTurn(reader, out var rotation)) return false;
        if (!Wire.TryGetValues(reader, out var data)) return false;
        if (!Wire.TryGetOptionalText(reader, Wire.MaxNameLength, out var scene)) return false;
        objectInfo = new ObjectInfo(viewId, template, position, rotation, data, scene);
        return true;
    }
}
