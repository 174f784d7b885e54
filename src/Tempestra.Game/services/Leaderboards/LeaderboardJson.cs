using System.Text.Json.Serialization;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>The leaderboard messages' JSON, generated at build time (no reflection, shared by client and service).</summary>
[JsonSerializable(typeof(ScoreReport))]
[JsonSerializable(typeof(Registration))]
[JsonSerializable(typeof(RegistrationAnswer))]
[JsonSerializable(typeof(BoardPage))]
[JsonSerializable(typeof(ReportAnswer))]
[JsonSerializable(typeof(ServiceError))]
[JsonSerializable(typeof(List<QueuedReport>))]
public sealed partial class LeaderboardJson : JsonSerializerContext;
