namespace Tempestra.Net;

/// <summary>A remote call on its way to one client: target view id, method, checked arguments, sender and scene.</summary>
/// <param name="ViewId">The target object's view id.</param>
/// <param name="Method">The method name.</param>
/// <param name="Args">The arguments, checked and copied with <see cref="NetValue.CopyAll"/>.</param>
/// <param name="SenderActorNumber">Who sent the call (stamped by the sending side, never by the call itself).</param>
/// <param name="Scene">The sender's loaded scene when it sent the call; the call waits until the receiver has it loaded.</param>
/// <param name="RoomVisit">Which of this client's room visits the call belongs to; a call of an earlier visit is dropped.</param>
internal sealed record RemoteCallMessage(int ViewId, string Method, object[] Args, int SenderActorNumber, string? Scene, int RoomVisit);
