using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using LiteNetLib.Utils;

namespace Tempestra.Net.Server.Cluster;

/// <summary>
/// A ticket lets a player that one process placed into a room enter it on the process that holds it.
/// It names the target process, the game version, the room, the player's name and address, and an
/// expiry a few seconds ahead, signed with HMAC-SHA256 under the cluster's shared key; the target
/// checks every field and takes each ticket once, so a peer can neither skip matchmaking nor reuse
/// a place. The key comes from the settings; it is never logged.
/// </summary>
public sealed class RoomTickets
{
    private const byte Format = 1;
    private readonly byte[] _key;
    private readonly TimeProvider _time;
    // Tickets already shown here, until they expire.
    private readonly Dictionary<string, long> _used = new(StringComparer.Ordinal);

    /// <summary>Tickets signed with <paramref name="key"/> (at least 16 bytes), valid for <paramref name="lifetime"/>.</summary>
    public RoomTickets(byte[] key, TimeSpan lifetime, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length < 16) throw new ArgumentException("A ticket key is at least 16 bytes.", nameof(key));
        if (lifetime <= TimeSpan.Zero || lifetime > TimeSpan.FromMinutes(5)) throw new ArgumentOutOfRangeException(nameof(lifetime));
        _key = key.ToArray();
        Lifetime = lifetime;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>How long a ticket stays valid after it is issued.</summary>
    public TimeSpan Lifetime { get; }

    /// <summary>A ticket for <paramref name="ticket"/>'s holder, signed now.</summary>
    public string Issue(RoomTicket ticket)
    {
        var writer = new NetDataWriter();
        writer.Put(Format);
        writer.Put(ticket.ProcessId);
        writer.Put(ticket.GameVersion);
        writer.Put(ticket.RoomName);
        writer.Put(ticket.NickName);
        writer.Put(ticket.Address);
        writer.Put(ticket.TicketId);
        writer.Put(_time.GetUtcNow().ToUnixTimeMilliseconds() + (long)Lifetime.TotalMilliseconds);
        var body = writer.CopyData();
        return Convert.ToBase64String(body) + "." + Convert.ToBase64String(HMACSHA256.HashData(_key, body));
    }

    /// <summary>
    /// Checks a ticket shown to process <paramref name="processId"/> by <paramref name="nickName"/> from
    /// <paramref name="address"/> with <paramref name="gameVersion"/>, and takes it (a second showing fails).
    /// </summary>
    public bool TryTake(string text, string processId, string gameVersion, string nickName, string address,
        [NotNullWhen(true)] out RoomTicket? ticket, out string why)
    {
        ticket = null;
        if (!TryRead(text, out var read, out var expiry, out why)) return false;
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        if (expiry < now) { why = "it has expired"; return false; }
        if (read.ProcessId != processId) { why = "it is meant for another process"; return false; }
        if (read.GameVersion != gameVersion || read.NickName != nickName || read.Address != address)
        {
            why = "it was issued to another player";
            return false;
        }
        if (_used.Count > 4096) foreach (var (id, until) in _used.ToList()) if (until < now) _used.Remove(id);
        if (!_used.TryAdd(read.TicketId, expiry)) { why = "it has been used"; return false; }
        ticket = read;
        return true;
    }

    private bool TryRead(string text, [NotNullWhen(true)] out RoomTicket? ticket, out long expiry, out string why)
    {
        ticket = null;
        expiry = 0;
        why = "it cannot be read";
        var dot = text.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || text.Length > Protocol.Hello.MaxTicketLength) return false;
        byte[] body, mac;
        try
        {
            body = Convert.FromBase64String(text[..dot]);
            mac = Convert.FromBase64String(text[(dot + 1)..]);
        }
        catch (FormatException)
        {
            return false;
        }
        if (!CryptographicOperations.FixedTimeEquals(mac, HMACSHA256.HashData(_key, body)))
        {
            why = "its signature is wrong";
            return false;
        }
        var reader = new NetDataReader(body);
        if (!reader.TryGetByte(out var format) || format != Format || !reader.TryGetString(out var process) || !reader.TryGetString(out var version)
            || !reader.TryGetString(out var room) || !reader.TryGetString(out var nick) || !reader.TryGetString(out var address)
            || !reader.TryGetString(out var id) || !reader.TryGetLong(out expiry) || reader.AvailableBytes != 0)
            return false;
        ticket = new RoomTicket(process, version, room, nick, address, id);
        return true;
    }
}

/// <summary>What a ticket grants: one place in one room on one process, to one player.</summary>
public sealed record RoomTicket(string ProcessId, string GameVersion, string RoomName, string NickName, string Address, string TicketId);
