/*
 * Sends queued score reports to the leaderboard service off the calling thread. Deliver starts
 * DeliveryLoop, which repeats DeliverQueue for as long as another pass has been requested; each
 * pass signs in through EnsureSignedIn, then sends and removes reports one by one. The flags
 * shared with callers are read and written under _gate, which is released before any network call.
 */
using Microsoft.Extensions.Logging;

namespace Tempestra.Game.Services.Leaderboards;

// The background delivery of the report queue: one task at a time, oldest report first.
public sealed partial class GameServices
{
    /// <summary>Starts the background delivery, or asks the running one to go round once more.</summary>
    void Deliver()
    {
        lock (_gate)
        {
            if (_sending)
            {
                // The running pass may already have found the queue empty, so this flag makes the
                // loop look again for a report queued since.
                _sendAgain = true;
                return;
            }
            _sending = true;
            _delivery = Task.Run(DeliveryLoop);
        }
    }

    async Task DeliveryLoop()
    {
        while (true)
        {
            try
            {
                await DeliverQueue().ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                _log.LogWarning("Leaderboard delivery failed: {Reason}", e.Message);
            }
            // Testing _sendAgain and clearing _sending under one lock leaves no moment where
            // Deliver sets the flag on a loop that has already decided to end.
            lock (_gate)
            {
                if (!_sendAgain)
                {
                    _sending = false;
                    return;
                }
                _sendAgain = false;
            }
        }
    }

    async Task DeliverQueue()
    {
        var address = _address();
        if (address == null) return;
        var client = new LeaderboardClient(address);
        if (!await EnsureSignedIn(client, again: false).ConfigureAwait(false)) return;
        while (Queue.Peek() is { } report)
        {
            var result = await client.SendAsync(report).ConfigureAwait(false);
            if (result == SendResult.NotSignedIn)
            {
                if (!await EnsureSignedIn(client, again: true).ConfigureAwait(false)) return;
                result = await client.SendAsync(report).ConfigureAwait(false);
                // Still not signed in right after registering counts as a refusal, so this report
                // is dropped instead of blocking those behind it.
                if (result == SendResult.NotSignedIn) result = SendResult.Refused;
            }
            // The report stays at the head of the queue for a later pass, which keeps the order.
            if (result == SendResult.Unreachable) return;
            if (result == SendResult.Refused) _log.LogWarning("The leaderboard service refused a report for good; it is dropped");
            Queue.Remove(report);
        }
    }

    async Task<bool> EnsureSignedIn(LeaderboardClient client, bool again)
    {
        PlayerIdentity identity;
        string name;
        lock (_gate)
        {
            if (_signedIn && !again) return true;
            identity = Identity;
            name = _name;
        }
        var answer = await client.RegisterAsync(identity, name).ConfigureAwait(false);
        if (answer == null) return false;
        lock (_gate)
        {
            _signedIn = true;
            // Reports made from now on must number above what the service took from this id elsewhere.
            _sequence = Math.Max(_sequence, answer.LastSequence);
        }
        return true;
    }
}
