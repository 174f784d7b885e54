namespace Tempestra.Game.Services;

/// <summary>What a share hands over: the media file, a subject, a message, whether the media is an image, and the provider authority.</summary>
public sealed record ShareContent(string MediaPath, string Subject, string Message, bool MediaIsImage, string ProviderAuthority);
