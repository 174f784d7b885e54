namespace Tempestra.Net.Online;

/// <summary>One room server a client may play on: its region code and how to reach it.</summary>
/// <param name="Code">The region code as the settings list it ("eu", "us-east"); the server's own announcement wins once connected.</param>
/// <param name="Transport">Makes a new transport to that server for every connection attempt.</param>
public sealed record RegionServer(string Code, Func<Transport.IClientTransport> Transport);
