/*
 * Runs two scenes side by side to check that services, sorting layers and text measuring stay
 * separate. Services are stored by type, one instance each, and are fetched with Find, created on
 * demand by GetOrAdd, replaced by Set and dropped by Remove. FixedMeasurer returns the same width
 * for any text, which makes it plain which measurer a text has used.
 */
using Tempestra.Engine.Core;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Tests.Core;

/// <summary>What a scene keeps is its own: two scenes in one process never see each other's.</summary>
public class SceneServicesTests
{
    sealed class Note(string text)
    {
        public string Text { get; } = text;
    }

    sealed class FixedMeasurer(float width) : ITextMeasurer
    {
        public float Measure(string text, float fontSize, string? font) => width;
    }

    [Fact]
    public void EachSceneKeepsOneServicePerTypeOfItsOwn()
    {
        var a = new Scene();
        var b = new Scene();
        Assert.Null(a.Services.Find<Note>());
        var first = a.Services.GetOrAdd(() => new Note("a"));
        // The existing instance wins, and the second factory's note is not stored.
        Assert.Same(first, a.Services.GetOrAdd(() => new Note("again")));
        Assert.Null(b.Services.Find<Note>());
        b.Services.Set(new Note("b"));
        Assert.Equal(("a", "b"), (a.Services.Find<Note>()!.Text, b.Services.Find<Note>()!.Text));

        // Forgetting a service that was already replaced keeps the replacement.
        var replacement = new Note("a2");
        a.Services.Set(replacement);
        a.Services.Remove(first);
        Assert.Same(replacement, a.Services.Find<Note>());
        a.Services.Remove(replacement);
        Assert.Null(a.Services.Find<Note>());
    }

    [Fact]
    public void SortingLayersAndTextMeasuringBelongToTheirScene()
    {
        var title = new Scene();
        var match = new Scene();
        title.SortingLayers.Define("Earth", "Hurricane");
        match.SortingLayers.Define("Wave", "Earth");
        // Define puts its names after a built-in "Default" at index 0, so "Earth" is 1 in the
        // title scene but 2 in the match scene.
        Assert.Equal(["Default", "Earth", "Hurricane"], title.SortingLayers.All);
        Assert.Equal(2, match.SortingLayers.IndexOf("Earth"));
        // "Hurricane" is defined only in the other scene; a name unknown here falls back to index
        // 0, the default layer.
        Assert.Equal(0, match.SortingLayers.IndexOf("Hurricane"));

        match.UI.Measurer = new FixedMeasurer(500f);
        var inTitle = title.Create("t").AddComponent<UIText>();
        var inMatch = match.Create("m").AddComponent<UIText>();
        inTitle.Text = inMatch.Text = "Storm";
        Assert.Equal(500f, inMatch.PreferredWidth);
        // No measurer was set on the title scene, so its text has to match the built-in estimate
        // and not the 500 of the other scene.
        Assert.Equal(TextMeasure.Estimate.Measure("Storm", inTitle.FontSize, null), inTitle.PreferredWidth);
    }
}
