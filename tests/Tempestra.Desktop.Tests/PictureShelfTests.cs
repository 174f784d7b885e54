using Tempestra.Desktop.Rendering;
using Xunit;

namespace Tempestra.Desktop.Tests;

public class PictureShelfTests
{
    sealed class Label(string name) { public override string ToString() => name; }
    sealed class Pic(string name) { public override string ToString() => name; }

    readonly List<Pic> _freed = [];
    void Free(Pic p) => _freed.Add(p);

    // Asks for the label's picture in a frame and makes one if asked to; returns what was drawn.
    static string Frame(PictureShelf<Label, string, Pic> shelf, Label label, string look, int frame, Action<Pic> free, long bytes = 100)
    {
        if (shelf.TryGet(label, look, frame, out var pic, out var make, free)) return "picture " + pic;
        if (!make) return "straight";
        if (!shelf.Reserve(bytes, frame, free)) return "straight (no room)";
        var made = new Pic(look + "@" + frame);
        shelf.Put(label, made, bytes, frame, free);
        return "made " + made;
    }

    [Fact]
    public void APictureIsMadeOnceTheLookHoldsAndFreedWhenItChanges()
    {
        var shelf = new PictureShelf<Label, string, Pic>(8, 10_000);
        var label = new Label("timer");
        // A clock that changes once a second.
        var drawn = new[] { 0, 1, 2, 60, 61, 62 }.Select(frame => Frame(shelf, label, frame < 60 ? "0:10" : "0:09", frame, Free)).ToArray();
        Assert.Equal(["straight", "made 0:10@1", "picture 0:10@1", "straight", "made 0:09@61", "picture 0:09@61"], drawn);
        Assert.Equal(["0:10@1"], _freed.Select(p => p.ToString()));
        Assert.Equal((1, 100L), (shelf.Count, shelf.Bytes));
    }

    [Fact]
    public void ALabelThatChangesEveryFrameNeverGetsAPicture()
    {
        var shelf = new PictureShelf<Label, string, Pic>(8, 10_000);
        var label = new Label("moving");
        for (var frame = 0; frame < 50; frame++)
            Assert.Equal("straight", Frame(shelf, label, "x=" + frame, frame, Free));
        Assert.Equal(0, shelf.Count);
    }

    [Fact]
    public void ALabelWhosePicturesGoStaleSoonWaitsLongerEachTimeAndNoLongerOnceOneLasts()
    {
        var shelf = new PictureShelf<Label, string, Pic>(8, 10_000);
        var label = new Label("drifting");
        var madeAt = new List<int>();
        // Its look holds five frames at a time (a label creeping by fractions of a pixel): 600 frames.
        for (var frame = 0; frame < 600; frame++)
            if (Frame(shelf, label, "x=" + frame / 5, frame, Free).StartsWith("made")) madeAt.Add(frame);
        // Made at its first three rests, waiting 1, 2 and 4 frames; once the wait outgrows the rests, never again.
        Assert.Equal([1, 7, 14], madeAt);
        // Then still for good: it waits its longest wait once, and after a picture that lasts, the shortest.
        var still = Enumerable.Range(600, 200).Select(f => Frame(shelf, label, "rest", f, Free)).ToList();
        Assert.Equal("made rest@608", still.First(d => d.StartsWith("made")));
        Frame(shelf, label, "moved", 800, Free);
        Assert.Equal(["straight", "made moved2@802"], new[] { Frame(shelf, label, "moved2", 801, Free), Frame(shelf, label, "moved2", 802, Free) });
    }

    [Theory]
    // count bound, bytes bound, picture bytes: the labels that keep pictures after five made in turn
    [InlineData(3, 10_000, 100, "c d e")]
    [InlineData(8, 250, 100, "d e")]
    [InlineData(8, 10_000, 2_500, "b c d e")]
    public void TheLeastRecentlyUsedPicturesGoFirstWithinTheBounds(int maxCount, long maxBytes, long bytes, string kept)
    {
        var shelf = new PictureShelf<Label, string, Pic>(maxCount, maxBytes);
        var labels = "abcde".Select(c => new Label(c.ToString())).ToArray();
        // Each label's look held for two frames, one label after another.
        for (var i = 0; i < labels.Length; i++)
        {
            Frame(shelf, labels[i], "look", 2 * i, Free, bytes);
            Frame(shelf, labels[i], "look", 2 * i + 1, Free, bytes);
        }
        var frame = 2 * labels.Length;
        var still = labels.Where(l => shelf.TryGet(l, "look", frame, out var p, out _, Free) && p != null).Select(l => l.ToString());
        Assert.Equal(kept, string.Join(' ', still));
        Assert.True(shelf.Count <= maxCount && shelf.Bytes <= maxBytes);
        Assert.Equal(labels.Length - kept.Split(' ').Length, _freed.Count);
    }

    [Fact]
    public void PicturesDrawnThisFrameAreNeverGivenUpAndATooBigOneIsRefused()
    {
        var shelf = new PictureShelf<Label, string, Pic>(2, 10_000);
        Label a = new("a"), b = new("b"), c = new("c");
        foreach (var frame in new[] { 0, 1 })
        {
            Frame(shelf, a, "look", frame, Free);
            Frame(shelf, b, "look", frame, Free);
        }
        // All three drawn in frame 2: a and b from their pictures, c finds no room and draws straight.
        Assert.StartsWith("picture", Frame(shelf, a, "look", 2, Free));
        Assert.StartsWith("picture", Frame(shelf, b, "look", 2, Free));
        Frame(shelf, c, "look", 1, Free);
        Assert.Equal("straight (no room)", Frame(shelf, c, "look", 2, Free));
        Assert.Empty(_freed);
        Assert.False(shelf.Reserve(10_001, 3, Free));
        Assert.Equal(2, shelf.Count);
    }

    [Fact]
    public void SweepAndClearFreeEveryPictureTheyForget()
    {
        var shelf = new PictureShelf<Label, string, Pic>(8, 10_000);
        Label gone = new("gone"), stale = new("stale"), live = new("live");
        foreach (var frame in new[] { 0, 1 })
            foreach (var l in new[] { gone, stale, live }) Frame(shelf, l, "look", frame, Free);
        Frame(shelf, live, "look", 700, Free);
        shelf.Sweep(l => l == gone, unusedSince: 100, Free);
        Assert.Equal(["look@1", "look@1"], _freed.Select(p => p.ToString()));
        Assert.Equal((1, 100L), (shelf.Count, shelf.Bytes));
        shelf.Clear(Free);
        Assert.Equal(3, _freed.Count);
        Assert.Equal((0, 0L), (shelf.Count, shelf.Bytes));
    }
}
