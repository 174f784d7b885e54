namespace Tempestra.Server;

/// <summary>One read of a published document.</summary>
/// <param name="Body">The file's bytes, served unchanged.</param>
/// <param name="ETag">A quoted strong entity tag: the MD5 of the body in lower-case hexadecimal.</param>
/// <param name="Length">The file length when read.</param>
/// <param name="WriteTimeUtc">The file's write time when read.</param>
internal sealed record StoredDocument(byte[] Body, string ETag, long Length, DateTime WriteTimeUtc);
