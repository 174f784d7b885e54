/*
 * Runs the art classes in a fixed sequence and passes each finished canvas to the AssetWriter
 * under its output name. The art classes only draw; names, kinds and notes are decided here.
 * Numbered pictures are requested by one-based number, which becomes part of the name.
 */
namespace Tempestra.AssetGen.Sprites;

/// <summary>Writes every world picture and material: storms, clouds, pickups, debris, cities, symbols.</summary>
public static class SpriteGenerator
{
    public static void Generate(AssetWriter w)
    {
        // StormArt.Draw indexes its table of eight looks with n - 1, so raising this bound without
        // adding a look there would throw.
        for (var n = 1; n <= 8; n++)
        {
            w.Texture($"hur_{n}", StormArt.Draw(n, hidden: false), note: "storm body, transparent background");
            w.Texture($"hur_{n}_st", StormArt.Draw(n, hidden: true), note: "hidden storm (faint)");
        }
        for (var n = 1; n <= 6; n++)
            w.Texture($"world/cloud_{n}", CloudArt.Draw(n), note: $"texture of the cloud template pre_mycloud_{n}");
        w.Texture("world/coin", PickupArt.Coin(), note: "coin (pre_coin)");
        w.Texture("world/drop", PickupArt.Drop(), note: "white drop sprite, tint with the drop material colour");
        for (var n = DebrisArt.First; n < DebrisArt.First + DebrisArt.Count; n++)
            w.Texture($"stuff/stuff_{n}", DebrisArt.Draw(n), note: "sea debris");
        foreach (var (name, colour) in Materials.City.Concat(Materials.Trees).Concat(Materials.Drops))
            w.Material(name, colour);
        w.Texture("Materials/mat_hicon", WorldArt.StormIcon(), "material", "storm-history icon");
        w.Texture("Materials/mat_mark_line", WorldArt.LineTexture(), "material", "white line, soft edges; tinted by line colours");
        w.Texture("world/missile", WorldArt.Missile(), note: "missile from above, nose up");
        w.Texture("world/marker", WorldArt.Marker(), note: "laser marker (preMark)");
        // Symbol 1 is entry 0 of Glyphs.Symbols, both in the note and inside SymbolArt. Reordering
        // that array therefore changes the picture behind each sb_ name.
        for (var n = 1; n <= Glyphs.Symbols.Length; n++)
        {
            w.Texture($"symbol/sb_{n}", SymbolArt.Badge(n), "image", $"symbol {n} ({Glyphs.Symbols[n - 1].Name})");
            w.Texture($"symbol/sb_{n}_w", SymbolArt.White(n), note: "white symbol mark under a storm");
            w.Texture($"symbol/sb_txt_{n}", SymbolArt.Disc(n), note: "symbol disc shown while the symbol is active");
        }
    }
}
