/*
 * Compares the names and colours written in the world object code with the shipped assets. One
 * test gathers picture names from instantiated templates and from the material tables and resolves
 * each in the asset catalog. The other reads the colours in manifest.json and compares them with
 * the colours in code, entry by entry.
 */
using System.Text.Json;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.World;

public class WorldAssetsTests
{
    static IEnumerable<string> PicturesOfTheTemplates()
    {
        var scene = new Scene(1);
        WorldTemplates.Register(scene);
        string[] templates =
        [
            WorldTemplates.CityBlock, WorldTemplates.CityTree, WorldTemplates.Stuff, WorldTemplates.Coin, WorldTemplates.Drop,
            .. Enumerable.Range(1, WorldTemplates.CloudCount).Select(WorldTemplates.CloudName),
        ];
        foreach (var name in templates)
        {
            var go = scene.Instantiate(name, default, System.Numerics.Quaternion.Identity);
            // Passing true includes inactive children, so a picture on a part that starts hidden
            // is checked as well.
            foreach (var r in go.GetComponentsInChildren<Renderer>(true))
                if (r.Texture != null) yield return r.Texture;
            foreach (var p in go.GetComponentsInChildren<ParticleSystem>(true))
                if (p.Texture != null) yield return p.Texture;
        }
        // A fresh instance shows only the pictures it starts with, so the full tables are added.
        // The stuff numbers run from First to Last, both included.
        foreach (var n in CityMaterials.Names) yield return n;
        foreach (var n in CityTreeUpdate.Materials) yield return n;
        foreach (var n in DropUpdate.Materials) yield return n;
        for (var n = StuffKinds.First; n <= StuffKinds.Last; n++) yield return StuffKinds.TextureOf(n);
    }

    [Fact]
    public void EveryPictureTheWorldObjectsDrawIsShipped()
    {
        var missing = PicturesOfTheTemplates().Distinct()
            .Where(n => AssetCatalog.Default.TryResolve(n, AssetKind.Texture) == null).ToList();
        // Asserting on the list rather than a count makes a failure print the missing names.
        Assert.Empty(missing);
    }

    [Fact]
    public void MaterialColoursMatchTheShippedMaterials()
    {
        var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetCatalog.Default.Root, "manifest.json")));
        var colours = manifest.RootElement.GetProperty("assets").EnumerateArray()
            .Where(a => a.TryGetProperty("color", out _))
            .ToDictionary(a => a.GetProperty("name").GetString()!, a => a.GetProperty("color").GetString()!);
        // The index ties name and colour together, so reordering one table alone fails here. A
        // name without a colour in the manifest throws at the lookup.
        for (var i = 0; i < CityMaterials.Names.Length; i++)
            AssertSame(colours[CityMaterials.Names[i]], CityMaterials.MainColor(i));
        for (var i = 0; i < DropUpdate.Materials.Length; i++)
            AssertSame(colours[DropUpdate.Materials[i]], DropUpdate.Colors[i]);
    }

    static void AssertSame(string hex, Color actual)
    {
        Assert.True(Color.TryParseHex(hex, out var expected));
        // Both sides pass through ToHex, so differences too small to change the hex text are
        // ignored.
        Assert.Equal(expected.ToHex(), actual.ToHex());
    }
}
