namespace Tempestra.Net.Tests.Fixtures;

/// <summary>
/// Makes a <see cref="RecordingHandler"/> for every template except "unknown", and lets a test set up
/// each new handler (register its calls) the moment it is made, on every client.
/// </summary>
public sealed class RecordingFactory : INetworkObjectFactory
{
    public const string UnknownTemplate = "unknown";

    public List<RecordingHandler> Made { get; } = [];

    public Action<RecordingHandler> Setup { get; set; } = _ => { };

    public INetworkObjectHandler? Create(NetworkObject networkObject)
    {
        if (networkObject.Template == UnknownTemplate) return null;
        var handler = new RecordingHandler(networkObject);
        Setup(handler);
        Made.Add(handler);
        return handler;
    }

    /// <summary>The handler this client made for <paramref name="viewId"/>.</summary>
    public RecordingHandler For(int viewId) => Made.Single(h => h.Object.ViewId == viewId);

    /// <summary>The handler made last for <paramref name="viewId"/> (ids start afresh in every room).</summary>
    public RecordingHandler For(int viewId, bool latest) =>
        latest ? Made.Last(h => h.Object.ViewId == viewId) : For(viewId);
}
