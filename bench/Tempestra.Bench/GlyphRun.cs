using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Tempestra.Desktop.Rendering;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;
using EngineColor = Tempestra.Engine.Maths.Color;

namespace Tempestra.Bench;

/// <summary>
/// Typing new characters in the real window: eight name labels (18 and 24 canvas units) and a chat
/// line show characters never drawn before, one new Japanese kanji every other frame for 2,000 new characters, drawn
/// through the desktop's own font library and UI renderer. The frames in between type a character
/// already drawn: their median is the reference. It prints, for both kinds of frame, the median,
/// p99 and slowest as multiples of it and how many frames took more than three times it.
/// Needs a display (xvfb-run):
/// <code>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tempestra.Bench -- glyphs</code>
/// </summary>
public static class GlyphRun
{
    public static int Run(string[] args, TextWriter output)
    {
        var count = 64 + (args.Length >= 2 && args[0] == "--chars" ? Math.Clamp(int.Parse(args[1], CultureInfo.InvariantCulture), 10, 10_000) : 2000);
        var catalog = AssetCatalog.Default;
        var japanese = Directory.EnumerateFiles(Path.Combine(catalog.Root, "fonts"), "*-ja.ttf").FirstOrDefault()
            ?? throw new InvalidOperationException("no Japanese font under " + catalog.Root);
        var covered = TrueTypeCmap.Read(File.ReadAllBytes(japanese));
        // Characters of the shipped texts are marked at start; the run types only others.
        var shipped = new HashSet<int>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(catalog.Root, "lang"), "*.json"))
            foreach (var r in File.ReadAllText(file).EnumerateRunes()) shipped.Add(r.Value);
        var chars = Enumerable.Range(0x4E00, 0x9FFF - 0x4E00).Where(c => covered.Contains(c) && !shipped.Contains(c)).Take(count).ToArray();
        if (chars.Length < count) throw new InvalidOperationException($"the font has only {chars.Length} new kanji");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "glyphs");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window (run under xvfb-run)");
        Raylib.SetTargetFPS(0);
        var textures = new TextureCache(catalog, NullLogger.Instance);
        var fonts = new FontLibrary(catalog, NullLogger.Instance);
        var ui = new UIRenderer(textures, fonts);
        var scene = new Scene(1);
        scene.UI.Measurer = new RaylibTextMeasurer(fonts);
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        var canvas = scene.Create("canvas");
        canvas.AddComponent<Canvas>();
        var names = new UIText[8];
        for (var i = 0; i < names.Length; i++)
            names[i] = Label(scene, canvas.Transform, new Vector2(-400f + 260f * (i % 4), 200f - 90f * (i / 4)), i % 2 == 0 ? 18f : 24f, "Storm_" + i);
        var chat = Label(scene, canvas.Transform, new Vector2(0f, -200f), 24f, "chat");
        var title = Label(scene, canvas.Transform, new Vector2(0f, 300f), 56f, "Tempestra");

        // Frames take turns: one types a character already in the atlases (the reference: the same
        // label changes and layout), the next a character never drawn before; a warm-up types the
        // reference characters first.
        const int Known = 64;
        var known = chars[..Known];
        var fresh = chars[Known..];
        var times = new List<double>(fresh.Length);
        var reference = new List<double>(fresh.Length);
        var typed = 0;
        void Type(int codepoint)
        {
            var c = char.ConvertFromUtf32(codepoint);
            var name = names[typed % names.Length];
            // Names grow to eight characters, then a new one starts.
            name.Text = typed < names.Length || name.Text.Length >= 8 ? c : name.Text + c;
            chat.Text = chat.Text.Length >= 24 ? c : chat.Text + c;
            typed++;
        }
        double Frame(int? codepoint)
        {
            var t0 = Stopwatch.GetTimestamp();
            if (codepoint is { } cp) Type(cp);
            scene.Frame(1f / 60f, 1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(10, 25, 50, 255));
            ui.Draw(scene, 720);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        for (var i = 0; i < 240; i++) Frame(known[i % Known]);
        for (var i = 0; i < fresh.Length; i++)
        {
            reference.Add(Frame(known[i % Known]));
            times.Add(Frame(fresh[i]));
        }
        _ = title;
        // Textures go before the window that owns their context.
        ui.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();

        var refSorted = reference.Order().ToArray();
        var median = refSorted[refSorted.Length / 2];
        var sorted = times.Order().ToArray();
        string Line(string what, double[] t) => FormattableString.Invariant(
            $"{what}: median {t[t.Length / 2]:F3} ms ({t[t.Length / 2] / median:F2}x), p99 {t[(int)(t.Length * 0.99)]:F3} ms ({t[(int)(t.Length * 0.99)] / median:F2}x), slowest {t[^1]:F3} ms ({t[^1] / median:F2}x), {t.Count(x => x > 3 * median)} frames over 3x");
        output.WriteLine($"{fresh.Length} frames each typing a new character, taking turns with as many typing a known one (the reference; ratios against its median)");
        output.WriteLine(Line("known character", refSorted));
        output.WriteLine(Line("new character  ", sorted));
        var over = times.Count(x => x > 3 * median);
        if (over > 0)
            output.WriteLine("new-character frames over 3x: " + string.Join(", ", times.Select((t, i) => (t, i)).Where(x => x.t > 3 * median)
                .Take(20).Select(x => FormattableString.Invariant($"#{x.i} ({Known + x.i + 1} characters typed) {x.t:F2} ms"))));
        return over == 0 ? 0 : 1;
    }

    static UIText Label(Scene scene, Tempestra.Engine.Core.Transform parent, Vector2 position, float size, string text)
    {
        var go = scene.Create("label", parent);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(420f, size * 1.6f));
        var label = go.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = EngineColor.White;
        return label;
    }
}
