/*
 * Runs the asset generators named in the options, all sharing one AssetWriter, and times each. In
 * survey mode Run only prints the survey and returns before a writer is created. Otherwise the
 * manifest is written last, after the chosen steps have handed over their assets.
 */
using System.Diagnostics;
using Tempestra.AssetGen.World;

namespace Tempestra.AssetGen;

/// <summary>Runs the chosen generation steps in a fixed order and writes the manifest.</summary>
public sealed class Generator(GeneratorOptions options)
{
    public int Run(TextWriter log)
    {
        var sources = RepoPaths.Sources(options.SourcesDir);
        if (options.Survey)
        {
            new EarthGenerator(sources).Survey(log);
            return 0;
        }
        var writer = new AssetWriter(options.OutDir);
        var total = Stopwatch.StartNew();
        void Step(string name, Action action)
        {
            // Names are compared exactly, so each Step call below must use a name from
            // GeneratorOptions.AllSteps.
            if (!options.Steps.Contains(name))
                return;
            var t = Stopwatch.StartNew();
            action();
            log.WriteLine($"{name}: done in {t.Elapsed.TotalSeconds:0.0} s");
        }
        Step("world", () => new EarthGenerator(sources).Generate(writer, log));
        Step("sprites", () => Sprites.SpriteGenerator.Generate(writer));
        Step("ui", () => Sprites.UiGenerator.Generate(writer));
        Step("sounds", () => Audio.SoundGenerator.Generate(writer));
        Step("fonts", () => new Fonts.FontGenerator(sources).Generate(writer, log));
        // A partial run asks for a merge: with only "ui" chosen, 1 < 5 is true.
        writer.WriteManifest(merge: options.Steps.Count < GeneratorOptions.AllSteps.Length);
        log.WriteLine($"all done in {total.Elapsed.TotalSeconds:0.0} s -> {writer.Root}");
        return 0;
    }
}
