using Microsoft.Extensions.Logging;

namespace Tempestra.Net;

/// <summary>
/// The notification receivers of a service and the notifications waiting for the next
/// <see cref="IRoomService.Service"/>. A receiver that throws is logged and does not stop the others.
/// </summary>
internal sealed class CallbackList(ILogger logger)
{
    private readonly List<IRoomCallbacks> _receivers = [];

    public void Add(IRoomCallbacks receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (!_receivers.Contains(receiver)) _receivers.Add(receiver);
    }

    public void Remove(IRoomCallbacks receiver) => _receivers.Remove(receiver);

    /// <summary>Raises one notification on every receiver registered now.</summary>
    public void Raise(Action<IRoomCallbacks> notification)
    {
        foreach (var receiver in _receivers.ToArray())
        {
            try
            {
                notification(receiver);
            }
            catch (Exception e)
            {
                logger.LogError(e, "A room-service notification handler of {Receiver} failed", receiver.GetType().Name);
            }
        }
    }
}
