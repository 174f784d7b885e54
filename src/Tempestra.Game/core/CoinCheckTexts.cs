namespace Tempestra.Game.Core;

/// <summary>
/// The two fixed texts around the coin count in its check code. They are a setting so a build for
/// another store can carry its own, but the defaults were chosen once and never change: changing
/// them turns every stored coin count into 1 coin at the next start.
/// </summary>
public sealed record CoinCheckTexts(string Prefix, string Suffix)
{
    /// <summary>The texts every shipped build uses.</summary>
    public static readonly CoinCheckTexts Default = new("tPs7q", "w3Kx");
}
