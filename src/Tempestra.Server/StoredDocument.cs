namespace Tempestra.Server;

/// <summary>One good read of a published document, shared by every request that serves it.</summary>
/// <param name="Body">The file's bytes, served unchanged.</param>
/// <param name="ETag">A quoted strong entity tag: the MD5 of the body in lower-case hexadecimal.</param>
internal sealed record StoredDocument(byte[] Body, string ETag);
