using Microsoft.Extensions.Logging;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Online;

public sealed partial class RoomClient
{
    private readonly IReadOnlyList<RegionServer> _regions = [];
    // While several regions are tried at once: each attempt, its region and its own event sink.
    private readonly List<(RegionServer Server, IClientTransport Transport, TransportEvents Events)> _racers = [];
    private readonly List<IClientTransport> _lostRacers = [];

    /// <summary>
    /// A client with room servers in several regions. <see cref="Connect"/> asks the
    /// <see cref="PreferredRegion"/> when it is listed; otherwise it connects to every listed server at
    /// once and keeps the first that answers (the lowest round trip), closing the others.
    /// </summary>
    public RoomClient(IReadOnlyList<RegionServer> regions, ILogger<RoomClient>? logger = null, TimeProvider? time = null)
        : this(() => throw new InvalidOperationException("A client with regions connects through them."), logger, time)
    {
        ArgumentNullException.ThrowIfNull(regions);
        if (regions.Count == 0) throw new ArgumentException("At least one region is needed.", nameof(regions));
        _regions = [.. regions];
    }

    /// <summary>The region to ask for (a development build asks for "eu"); null, or one not listed, lets the client choose.</summary>
    public string? PreferredRegion { get; set; }

    /// <summary>
    /// The region of the server this client is connected to: what that server announced, else the
    /// listed code it was reached by; null before the first connection or when neither is known.
    /// </summary>
    public string? Region { get; private set; }

    /// <summary>The servers a connection attempt tries: the preferred region alone when listed, else all of them.</summary>
    private IReadOnlyList<RegionServer> Candidates()
    {
        foreach (var server in _regions)
            if (server.Code == PreferredRegion) return [server];
        return _regions;
    }

    /// <summary>Starts one attempt per region; false when none could be started.</summary>
    private bool StartRace(IReadOnlyList<RegionServer> candidates, byte[] hello)
    {
        foreach (var server in candidates)
        {
            IClientTransport transport;
            try
            {
                transport = server.Transport();
            }
            catch (Exception e)
            {
                _logger.LogWarning("The room server of region {Region} cannot be reached: {Error}", server.Code, e.Message);
                continue;
            }
            _racers.Add((server, transport, new TransportEvents(this, transport)));
            transport.Connect(hello);
        }
        return _racers.Count > 0;
    }

    private bool IsRacer(IClientTransport transport)
    {
        foreach (var racer in _racers)
            if (racer.Transport == transport) return true;
        return false;
    }

    private void PollRacers()
    {
        // A racer that wins or fails changes the list; each one still in it when its turn comes is polled.
        foreach (var racer in _racers.ToArray())
        {
            if (!IsRacer(racer.Transport)) continue;
            try
            {
                racer.Transport.Poll(racer.Events);
            }
            catch (Exception e)
            {
                _logger.LogWarning("Polling the room server of region {Region} failed: {Error}", racer.Server.Code, e.Message);
                RacerClosed(racer.Transport, DisconnectCause.Exception);
            }
        }
    }

    /// <summary>The first server to answer: it becomes the connection, the other attempts are closed.</summary>
    private void RacerConnected(IClientTransport winner)
    {
        foreach (var racer in _racers)
        {
            if (racer.Transport == winner)
            {
                _transport = winner;
                _handler = racer.Events;
                Region = racer.Server.Code;
                _logger.LogInformation("Region {Region} answered first", racer.Server.Code);
            }
            else
            {
                _lostRacers.Add(racer.Transport);
            }
        }
        _racers.Clear();
    }

    /// <summary>One attempt failed; the connection fails when it was the last one.</summary>
    private void RacerClosed(IClientTransport transport, DisconnectCause cause)
    {
        var index = _racers.FindIndex(r => r.Transport == transport);
        if (index < 0) return;
        _logger.LogInformation("Region {Region} could not be reached: {Cause}", _racers[index].Server.Code, cause);
        _racers.RemoveAt(index);
        _lostRacers.Add(transport);
        if (_racers.Count == 0) Closed(cause);
    }

    private void CloseRacers()
    {
        foreach (var racer in _racers) _lostRacers.Add(racer.Transport);
        _racers.Clear();
        DisposeLostRacers();
    }

    /// <summary>Closes the attempts that lost or failed (after the poll that reported them has returned).</summary>
    private void DisposeLostRacers()
    {
        foreach (var transport in _lostRacers)
        {
            try
            {
                transport.Disconnect();
                transport.Dispose();
            }
            catch (Exception e)
            {
                _logger.LogWarning("Closing a room server connection failed: {Error}", e.Message);
            }
        }
        _lostRacers.Clear();
    }
}
