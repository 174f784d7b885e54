using StbImageSharp;
using Tempestra.AssetGen;

namespace Tempestra.Tools.Tests;

/// <summary>Paths into the committed assets folder and small readers for its files.</summary>
public static class Assets
{
    public static readonly string Root = Path.Combine(RepoPaths.Root(), "assets");

    public static string File(string name, string extension) => Path.Combine(Root, name + extension);

    public static ImageResult Image(string name) =>
        ImageResult.FromMemory(System.IO.File.ReadAllBytes(File(name, ".png")), ColorComponents.RedGreenBlueAlpha);
}
