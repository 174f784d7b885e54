namespace Tempestra.Engine.Assets;

/// <summary>What an asset name stands for; decides which file extensions are tried.</summary>
public enum AssetKind
{
    Texture,
    Sound,
    Font,
    Text,
    Data,
}
