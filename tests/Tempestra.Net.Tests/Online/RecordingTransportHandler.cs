/*
 * Records what a client transport reports, in order of arrival, so that a test can inspect it
 * after polling.
 */
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

public enum TransportCloseKind { Rejected, Other }

/// <summary>A raw transport's events, for tests that speak the protocol by hand.</summary>
public sealed class RecordingTransportHandler : IClientTransportHandler
{
    public int Connected { get; private set; }
    public List<byte[]> Received { get; } = [];
    public List<(TransportCloseKind Kind, byte Reason)> Closes { get; } = [];

    public void OnConnected() => Connected++;

    /// <summary>
    /// Copied because a span cannot be kept beyond the call.
    /// </summary>
    public void OnReceive(ReadOnlySpan<byte> message, bool reliable) => Received.Add(message.ToArray());

    /// <summary>
    /// An empty reason is stored as 0 and so looks the same as a reason byte of 0.
    /// </summary>
    public void OnClosed(TransportClose close, ReadOnlySpan<byte> reason) =>
        Closes.Add((close == TransportClose.Rejected ? TransportCloseKind.Rejected : TransportCloseKind.Other, reason.Length > 0 ? reason[0] : (byte)0));
}
