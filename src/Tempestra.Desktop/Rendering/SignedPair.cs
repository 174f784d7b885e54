using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>Two detail tiles packed into one texture (see <see cref="TextureCache.GetSignedPair"/>), and which of them exist.</summary>
public readonly record struct SignedPair(Texture2D Texture, bool HasFirst, bool HasSecond);
