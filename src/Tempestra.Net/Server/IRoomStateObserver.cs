namespace Tempestra.Net.Server;

/// <summary>
/// Sees every state update the room server accepts and relays, on the server's own thread. The
/// core never reads the values; a host that knows the game registers an observer to learn facts
/// from the streams (the leaderboards take the highest wind each player's storm streamed).
/// An observer must be quick and must not throw.
/// </summary>
public interface IRoomStateObserver
{
    /// <summary>
    /// An update of an object made from <paramref name="template"/>, driven by the player whose
    /// properties are <paramref name="playerProperties"/>, in the room <paramref name="roomName"/>.
    /// </summary>
    void StateAccepted(string roomName, IReadOnlyDictionary<string, object> playerProperties, string template, object[] values);
}
