/*
 * Checks how a storm document becomes icons, labels and track lines on the map. Most tests hand a
 * text straight to the overlay's applyHurcData, run frames where drawing or removal needs them,
 * and inspect the icons in the scene. The return value tells whether the document was taken: a
 * repeated or unreadable one gives false and leaves the icons alone, while a readable one replaces
 * them even if it holds no storms. Large documents are spread over frames, so the moment of
 * counting matters.
 */
using System.Numerics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Overlay;

public sealed class HurcDataDrawTests : IDisposable
{
    readonly OverlayWorld _o = new();

    public void Dispose() => _o.Dispose();

    // Map 208 × 104: x = lon × 208 / 360, z = lat × 104 / 180.
    [Theory]
    [InlineData("Florence", -37.902f, 15.542f, false)]
    [InlineData("Helene", -21.493f, 9.302f, false)]
    [InlineData("Isaac", -31.489f, 8.551f, false)]
    [InlineData("Olivia", -88.169f, 12.364f, false)]
    [InlineData("Mangkhut", 79.964f, 8.204f, true)]
    [InlineData("Barijat", 67.138f, 11.613f, true)]
    public void ShippedStormsSitAtTheirMapPositionsInTheirHalfOfTheMap(string name, float x, float z, bool east)
    {
        Assert.True(_o.Manager.Overlay.applyHurcData(OverlayWorld.ShippedDocument()));
        var icon = _o.Current(name);
        // Florence's x of -37.902 works back to longitude -65.6: -65.6 × 208 / 360. The local
        // position is checked, as the icon hangs under one half of the map.
        Assert.Equal(x, icon.Transform.LocalPosition.X, 2);
        Assert.Equal(0.2f, icon.Transform.LocalPosition.Y, 4);
        Assert.Equal(z, icon.Transform.LocalPosition.Z, 2);
        // Storms with positive x belong to the east half and those with negative x to the west
        // half, so an icon moves along when its half is placed elsewhere.
        Assert.Same(east ? _o.Manager.earthEast!.Transform : _o.Manager.earthWest!.Transform, icon.Transform.Parent);
        Assert.Equal("HiconA", icon.GetComponent<Renderer>()!.SortingLayer);
        Assert.Equal(name, icon.labelName!.Text);
    }

    [Fact]
    public void EveryTrackPointGetsAnIconAndTheCurrentOneALineThroughAllOfThem()
    {
        _o.Manager.Overlay.applyHurcData(OverlayWorld.ShippedDocument());
        var icons = _o.Icons();
        // One icon for each track point of the six storms, 41 in all, of which one per storm is
        // the current one.
        Assert.Equal(8 + 8 + 6 + 6 + 8 + 5, icons.Count);
        Assert.Equal(6, icons.Count(i => i.isCurrent));
        Assert.All(icons.Where(i => !i.isCurrent), i => Assert.Equal("HiconB", i.GetComponent<Renderer>()!.SortingLayer));
        var florence = _o.Current("Florence");
        var line = florence.lineRenderer!;
        Assert.Equal(8, line.PositionCount);
        // The line starts at the current icon itself, so the current point is the first of the
        // track.
        Assert.Equal(florence.Transform.Position, line.GetPosition(0));
        // 125 kt is 143 mph: k = 143.8 / 30 × 0.05.
        Assert.Equal(125 * 1.1507795f / 30f * 0.05f, florence.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TheSameDocumentTwiceIsDrawnOnce()
    {
        var text = OverlayWorld.ShippedDocument();
        Assert.True(_o.Manager.Overlay.applyHurcData(text));
        var before = _o.Icons();
        _o.World.Frames(1);
        // The second call must report that nothing was taken, and the icons after another frame
        // must be the ones from before.
        Assert.False(_o.Manager.Overlay.applyHurcData(text));
        _o.World.Frames(1);
        Assert.Equal(before, _o.Icons());
    }

    [Fact]
    public void ANewDocumentReplacesTheIconsOfTheLastOne()
    {
        _o.Manager.Overlay.applyHurcData(OverlayWorld.ShippedDocument());
        _o.World.Frames(1);
        Assert.True(_o.Manager.Overlay.applyHurcData(OverlayWorld.Document("Alpha", (10f, 10f, 50))));
        _o.World.Frames(1);
        var icon = Assert.Single(_o.Icons());
        Assert.Equal("Alpha", icon.stormInfo!.Name);
        // Labels hang in a layer of their own and not under their icons, so their removal is
        // checked separately from the icons'.
        Assert.Single(_o.World.Scene.Find("/MainCanvas/Name_layer")!.Transform.Children, c => c.GameObject.GetComponent<Tempestra.Engine.UI.UIText>()!.Text == "Alpha");
        Assert.DoesNotContain(_o.World.Scene.Find("/MainCanvas/Name_layer")!.Transform.Children, c => c.GameObject.GetComponent<Tempestra.Engine.UI.UIText>()!.Text == "Florence");
    }

    /// <summary>
    /// The rows cover text that is no JSON, a wrong outer type, a wrong type for the storm list, a
    /// document cut off before its last two closing brackets, and no text at all.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ActiveStorms\": 5}")]
    [InlineData("{\"ActiveStorms\": [{\"Name\": \"X\", \"Path\": [{\"kt\": 1}]}")]
    [InlineData("")]
    public void ADocumentThatCannotBeReadChangesNothing(string text)
    {
        _o.Manager.Overlay.applyHurcData(OverlayWorld.ShippedDocument());
        // The digest must stay as well: it stands for the document on show, and an unreadable one
        // never gets that far.
        var digest = _o.Manager.lastWWWMD5;
        _o.World.Frames(1);
        var before = _o.Icons();
        Assert.False(_o.Manager.Overlay.applyHurcData(text));
        _o.World.Frames(1);
        Assert.Equal(before, _o.Icons());
        Assert.Equal(digest, _o.Manager.lastWWWMD5);
    }

    /// <summary>
    /// These documents are readable, so they count as new and clear the shipped icons. In the third
    /// row the storm without a path gets nothing, while the point without knots is still drawn.
    /// </summary>
    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"ActiveStorms\": []}", 0)]
    [InlineData("{\"ActiveStorms\": [{\"Name\": \"Empty\"}, {\"Name\": \"One\", \"Path\": [{\"lon\": 1, \"lat\": 2}]}]}", 1)]
    [InlineData("{\"ActiveStorms\": [null, {\"Name\": null, \"Path\": null}]}", 0)]
    public void MissingPartsDrawNothingForThatPart(string text, int icons)
    {
        _o.Manager.Overlay.applyHurcData(OverlayWorld.ShippedDocument());
        Assert.True(_o.Manager.Overlay.applyHurcData(text));
        _o.World.Frames(1);
        Assert.Equal(icons, _o.Icons().Count);
    }

    [Fact]
    public void WholeKnotsWrittenWithAFractionAreDrawnLikeAnyOthers()
    {
        Assert.True(_o.Manager.Overlay.applyHurcData(
            "{\"ActiveStorms\": [{\"Name\": \"Tenth\", \"Path\": [{\"time\": 0, \"kt\": 64.0, \"lat\": 10, \"lon\": -30}, {\"time\": 12.0, \"kt\": 65.0, \"lat\": 11, \"lon\": -31}]}]}"));
        var icon = _o.Current("Tenth");
        // Knots are kept as a whole number, so 64.0 has to be read as 64 instead of making the
        // document unreadable.
        Assert.Equal(64, icon.stormInfo!.Path[0].kt);
        Assert.Equal(2, _o.Icons().Count);
    }

    [Fact]
    public void PointsOffTheGlobeAreLeftOutAndTheRestDrawn()
    {
        Assert.True(_o.Manager.Overlay.applyHurcData(
            "{\"ActiveStorms\": [{\"Name\": \"Off\", \"Path\": [{\"lat\": 1e38, \"lon\": 1}]}, {\"Name\": \"Far\", \"Path\": [{\"lat\": 10, \"lon\": 2e10}]},"
            + " {\"Name\": \"On\", \"Path\": [{\"lat\": 10, \"lon\": 20}, {\"lat\": 95, \"lon\": 20}, {\"lat\": 11, \"lon\": 21}]}]}"));
        _o.World.Frames(2);
        // Latitudes 1e38 and 95 and longitude 2e10 are dropped point by point. "Off" and "Far"
        // have no points left and get no icon; "On" keeps two of its three.
        Assert.Equal(2, _o.Icons().Count);
        Assert.Equal("On", Assert.Single(_o.Icons(), i => i.isCurrent).stormInfo!.Name);
        // Half the map's width of 208 is 104, the furthest an icon may stand from the middle.
        Assert.All(_o.Icons(), i => Assert.InRange(i.Transform.LocalPosition.X, -104f, 104f));
    }

    [Fact]
    public void ALargeDocumentIsDrawnOverSeveralFrames()
    {
        // 40 storms of 10 points: 32 storms are kept, 320 icons, at most a frame's share at a time.
        var storms = Enumerable.Range(0, 40).Select(i => new
        {
            Name = "S" + i,
            Path = Enumerable.Range(0, 10).Select(j => new { kt = 50, lat = 10f + j * 0.1f, lon = -150f + i * 7f }).ToArray(),
        });
        Assert.True(_o.Manager.Overlay.applyHurcData(System.Text.Json.JsonSerializer.Serialize(new { ActiveStorms = storms })));
        // The first count is taken before any frame runs, so it shows what the call itself has
        // drawn.
        var counts = new List<int> { _o.Icons().Count };
        for (var f = 0; f < 10; f++)
        {
            _o.World.Frames(1);
            counts.Add(_o.Icons().Count);
        }
        // The limit allows the ten points of one storm on top of a frame's share; the first count
        // must be at least 1, so drawing starts in the call.
        Assert.InRange(counts[0], 1, HurcDataOverlay.HiconsPerFrame + 10);
        Assert.All(counts.Zip(counts.Skip(1)), c => Assert.InRange(c.Second - c.First, 0, HurcDataOverlay.HiconsPerFrame + 10));
        Assert.Equal(StormsData.MaxStorms * 10, counts[^1]);
        Assert.Equal(StormsData.MaxStorms, _o.Icons().Count(i => i.isCurrent));
    }

    [Fact]
    public void ADocumentThatArrivesWhileTheLastIsStillBeingDrawnReplacesItWhole()
    {
        // 30 storms of 20 points make 600 icons, enough work for the new document to arrive in the
        // middle of it.
        var storms = Enumerable.Range(0, 30).Select(i => new { Name = "Old" + i, Path = Enumerable.Range(0, 20).Select(j => new { lon = i * 5f, lat = j }).ToArray() });
        _o.Manager.Overlay.applyHurcData(System.Text.Json.JsonSerializer.Serialize(new { ActiveStorms = storms }));
        _o.World.Frames(1);
        Assert.True(_o.Manager.Overlay.applyHurcData(OverlayWorld.Document("New", (10f, 10f, 50))));
        // The extra frames give leftover work for the old document time to show up; a single icon
        // at the end means it was dropped.
        _o.World.Frames(20);
        Assert.Equal("New", Assert.Single(_o.Icons()).stormInfo!.Name);
    }

    [Fact]
    public void AOnePointStormHasItsLabelAndAOnePointLine()
    {
        _o.Manager.Overlay.applyHurcData(OverlayWorld.Document("Solo", (-30f, 10f, 20)));
        var icon = _o.Current("Solo");
        Assert.Equal(1, icon.lineRenderer!.PositionCount);
        // 20 kt is 23 mph, which by the size rule would give 23 / 30 × 0.05 = 0.038; the size does
        // not go below 0.05.
        Assert.Equal(0.05f, icon.Transform.LocalScale.X, 4);
        Assert.Equal("Solo", icon.labelName!.Text);
    }

    [Fact]
    public void IconsSpinClockwiseSeenFromBelow()
    {
        _o.Manager.Overlay.applyHurcData(OverlayWorld.Document("Spin", (-30f, 10f, 40), (-31f, 11f, 40)));
        // The spin is read from the forecast icon, not the current one. Zero decimals in the
        // comparison below means that the angle is compared in whole degrees.
        var icon = _o.Icons().Single(i => !i.isCurrent);
        _o.World.Frames(60);
        var forward = icon.Transform.Forward;
        // One second at 50° per second about −y: +z turns towards −x.
        Assert.Equal(50f, MathF.Atan2(-forward.X, forward.Z) * 180f / MathF.PI, 0);
    }
}
