using System.Text.Json.Serialization;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>Sign-in: registers a player id with its secret (base64url) and the player's name.</summary>
public sealed record Registration(
    [property: JsonPropertyName("player")] string Player,
    [property: JsonPropertyName("secret")] string Secret,
    [property: JsonPropertyName("name")] string Name);

/// <summary>The service's answer to a sign-in: the highest report sequence it has accepted from the player.</summary>
public sealed record RegistrationAnswer([property: JsonPropertyName("lastSeq")] long LastSequence);
