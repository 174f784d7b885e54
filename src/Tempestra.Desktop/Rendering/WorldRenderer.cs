using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.Core;
using Tempestra.Engine.Rendering;
using Camera = Tempestra.Engine.Rendering.Camera;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Draws the scene's renderers, particles and lines through the main camera: opaque parts with
/// depth first, then every transparent thing sorted by sorting layer, order and distance, blended
/// over them without writing depth.
/// </summary>
/// <remarks>
/// With a soft layer named, the things in that sorting layer are drawn at half resolution
/// (<see cref="ReducedResolutionLayer"/>) straight after the opaque renderers of the layers up to it, and
/// the opaque renderers above it follow, so that what stands on the map still covers them. Its
/// particles whose texels cover at least four window pixels go to a quarter-size picture instead:
/// there each texel still spans a pixel or more, so it looks the same at a quarter of the cost.
/// </remarks>
public sealed partial class WorldRenderer(TextureCache textures, MapDetailShader? mapShader, string? softLayer = null) : IDisposable
{
    readonly ReducedResolutionLayer? _soft = softLayer != null ? new ReducedResolutionLayer(2) : null;
    readonly ReducedResolutionLayer? _coarse = softLayer != null ? new ReducedResolutionLayer(4) : null;

    readonly List<DrawItem> _items = new(1024);
    Vector3 _camPos, _camRight, _camUp, _camForward;
    int _cull = int.MinValue;
    Vector2 _drift;
    Matrix4x4 _clipFromWorld;

    /// <summary>Time spent drawing opaque renderers (the map), in stopwatch ticks; real GPU time only with <see cref="GpuFence"/> on.</summary>
    public long OpaqueTicks { get; private set; }

    /// <summary>
    /// The part of <see cref="OpaqueTicks"/> before the soft layer: the clear and the opaque renderers
    /// up to it (the map). The part after the soft layer also waits for whatever of the soft layer the
    /// GPU has still to draw.
    /// </summary>
    public long MapTicks { get; private set; }

    /// <summary>Time spent drawing the soft layer (with its pictures' composites), in stopwatch ticks; GPU time only with <see cref="GpuFence"/> and <see cref="FenceSoftLayer"/> on.</summary>
    public long SoftTicks { get; private set; }

    /// <summary>For the drawing benchmark: wait for the GPU after the soft layer too, so <see cref="SoftTicks"/> is its own time (each wait costs a little).</summary>
    public bool FenceSoftLayer { get; set; }

    /// <summary>For the drawing benchmark: draw the soft layer this way in every frame instead of the cheapest.</summary>
    public SoftPlan? ForcedSoftPlan { get; set; }


    /// <summary>Renderers, particles and line points drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws the world; returns false when the scene has no camera.</summary>
    public bool Draw(Scene scene, int width, int height)
    {
        var camera = scene.MainCamera;
        if (camera == null || width <= 0 || height <= 0) return false;
        DrawnLastFrame = 0;
        LastSoftPlan = null;
        _cull = int.MinValue;
        Begin3D(camera, (float)width / height);
        // The sea's waves drift slowly (a tile every few minutes), whatever the game does.
        _drift = new Vector2(0.004f, 0.0025f) * (float)(scene.Time.RealTime % 10000.0);

        var soft = SoftLayerIndex(scene.SortingLayers);
        DrawOpaque(scene, int.MinValue, soft);

        Collect(scene);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        var i = 0;
        for (; i < items.Length && items[i].Layer < soft; i++) DrawQueued(items[i]);
        if (soft != int.MaxValue)
        {
            if (i < items.Length && items[i].Layer == soft)
            {
                var softStart = System.Diagnostics.Stopwatch.GetTimestamp();
                var end = i;
                while (end < items.Length && items[end].Layer == soft) end++;
                LastSoftEstimate = EstimateSoft(items[i..end], width, height);
                _chosen = Choose(LastSoftEstimate, (double)width * height, _coarse != null, _chosen);
                LastSoftPlan = ForcedSoftPlan ?? _chosen;
                if (LastSoftPlan == SoftPlan.Direct)
                {
                    // Little of it on screen: drawn straight it costs less than a picture and its
                    // composite. Without depth, as in the pictures, so the map never hides it.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthTest();
                    foreach (ref readonly var item in items[i..end]) DrawQueued(item);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableDepthTest();
                }
                else if (LastSoftPlan == SoftPlan.QuarterAndHalf)
                {
                    // The big particles first, into the quarter-size picture; then the rest at half size.
                    DrawSoft(_coarse!, items[i..end], width, height, CoarseTexelPixels, float.PositiveInfinity);
                    DrawSoft(_soft!, items[i..end], width, height, 0f, CoarseTexelPixels);
                }
                else DrawSoft(_soft!, items[i..end], width, height, 0f, float.PositiveInfinity);
                i = end;
                if (FenceSoftLayer) GpuFence.Wait();
                SoftTicks += System.Diagnostics.Stopwatch.GetTimestamp() - softStart;
            }
            // What stands on the map above the soft layer covers it, so it comes after it.
            Rlgl.EnableDepthMask();
            DrawOpaque(scene, soft + 1, int.MaxValue);
            Rlgl.DisableDepthMask();
        }
        for (; i < items.Length; i++) DrawQueued(items[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        SetCulling(-1);
        Raylib.EndMode3D();
        _items.Clear();
        return true;
    }

    // While a reduced-resolution layer draws: the screen area (normalised device coordinates) its
    // particles cover, so the composite lays only that part over the screen.
    Vector4? _softArea;

    // Window pixels a particle's texel must cover for the quarter-size picture: there a texel is
    // still a pixel or more, and the bilinear composite rebuilds it as the texture's own filter would.
    const float CoarseTexelPixels = 4f;

    // While a reduced-resolution layer draws: the particles it takes, by window pixels per texel.
    float _texelMin, _texelMax = float.PositiveInfinity;
    float _halfWidth, _halfHeight;
    ReducedResolutionLayer? _drawingInto;

    /// <summary>Draws the soft layer's items (particles whose texels span <paramref name="min"/> to <paramref name="max"/> window pixels) into <paramref name="layer"/> and lays it over the screen.</summary>
    void DrawSoft(ReducedResolutionLayer layer, ReadOnlySpan<DrawItem> items, int width, int height, float min, float max)
    {
        layer.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _drawingInto = layer;
        Coverage.Scale = 1.0 / (layer.Divisor * layer.Divisor);
        _softArea = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        (_texelMin, _texelMax) = (min, max);
        (_halfWidth, _halfHeight) = (width * 0.5f, height * 0.5f);
        foreach (ref readonly var item in items)
        {
            // Only particles measure what they cover; anything else lays the picture over the whole screen.
            if (item.Kind != DrawKind.Particles)
            {
                if (min > 0f) continue;
                _softArea = WholeScreen;
            }
            DrawQueued(item);
        }
        (_texelMin, _texelMax) = (0f, float.PositiveInfinity);
        Coverage.Scale = 1;
        layer.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Padded(_softArea!.Value, width, height, layer.Divisor));
        _softArea = null;
        _drawingInto = null;
    }

    SoftPlan _chosen;

    /// <summary>How the soft layer was drawn in the last frame, or null when it had nothing in it.</summary>
    public SoftPlan? LastSoftPlan { get; private set; }

    /// <summary>What the soft layer's particles shaded, as estimated for <see cref="LastSoftPlan"/>.</summary>
    public SoftEstimate LastSoftEstimate { get; private set; }

    /// <summary>
    /// What a reduced-resolution picture costs beyond the pixels drawn into it and its composite
    /// (switching targets, clearing it, finishing it before it is read), as a part of the screen's
    /// pixels. Measured with the drawing benchmark on a software renderer: an empty half-size picture
    /// composited over nothing costs a quarter to a half of a full-screen textured quad.
    /// </summary>
    internal const double PictureCost = 0.4;

    /// <summary>
    /// How much cheaper another plan must be to replace the last frame's: the estimates move a
    /// little every frame, and the half-size picture is a shade softer than drawing straight.
    /// </summary>
    internal const double Hysteresis = 0.85;

    /// <summary>
    /// The cheapest way to draw the soft layer, in shaded window pixels: straight onto the screen
    /// (every particle's fill), into the half-size picture (a quarter of it, plus the composite and
    /// the picture's own cost), or the big particles into the quarter-size picture and the rest at
    /// half size (a sixteenth and a quarter, two composites, two pictures).
    /// </summary>
    internal static SoftPlan Choose(SoftEstimate e, double screen, bool quarterAvailable, SoftPlan last)
    {
        Span<double> cost =
        [
            e.Fill,
            e.Fill / 4 + e.Area + PictureCost * screen,
            quarterAvailable && e.FillBig > 0
                ? e.FillBig / 16 + (e.Fill - e.FillBig) / 4 + e.AreaBig + e.AreaSmall + 2 * PictureCost * screen
                : double.PositiveInfinity,
        ];
        var best = 0;
        for (var k = 1; k < cost.Length; k++)
            if (cost[k] < cost[best]) best = k;
        return cost[best] < cost[(int)last] * Hysteresis ? (SoftPlan)best : last;
    }

    /// <summary>
    /// The soft layer's particles on screen: the window pixels they shade (each its hull's part of
    /// its square, clipped to the screen), all of them and the big ones (texels of
    /// <see cref="CoarseTexelPixels"/> or more), and the screen area each group's bounds cover. Anything
    /// else in the layer counts as the whole screen.
    /// </summary>
    SoftEstimate EstimateSoft(ReadOnlySpan<DrawItem> items, int width, int height)
    {
        (_halfWidth, _halfHeight) = (width * 0.5f, height * 0.5f);
        double fill = 0, fillBig = 0;
        var all = Bounds.Empty;
        var big = Bounds.Empty;
        var small = Bounds.Empty;
        foreach (ref readonly var item in items)
        {
            if (item.Kind != DrawKind.Particles)
            {
                fill += (double)width * height;
                all = small = new Bounds(0, 0, width, height);
                continue;
            }
            var ps = (ParticleSystem)item.Target;
            var texels = ParticleTexels(ps);
            var hulls = ps.Texture != null ? textures.Hulls(ps.Texture) : _softDotHulls;
            var particles = ps.Particles;
            for (var k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var (size, color) = ps.Look(p);
                var tint = color.ToRl();
                if (size <= 0f || tint.A == 0) continue;
                var at = ps.WorldPosition(p);
                if (!_view.Sees(at, size * 0.7072f)) continue;
                var px = TexelPixels(ps, at, size, texels);
                var side = px * texels;
                var c = Vector4.Transform(new Vector4(at, 1f), _clipFromWorld);
                float sx = (c.X / c.W + 1f) * _halfWidth, sy = (c.Y / c.W + 1f) * _halfHeight;
                // A particle reaching behind the camera has no measure: count it as the whole screen.
                var square = px > 0f ? new Bounds(sx - side * 0.5f, sy - side * 0.5f, sx + side * 0.5f, sy + side * 0.5f) : new Bounds(0, 0, width, height);
                var reach = px > 0f ? new Bounds(sx - side * 0.7072f, sy - side * 0.7072f, sx + side * 0.7072f, sy + side * 0.7072f) : square;
                var shaded = TextureHull.Pick(hulls, tint.A).Fill * square.AreaOn(width, height);
                fill += shaded;
                all = all.Union(reach);
                if (px >= CoarseTexelPixels) { fillBig += shaded; big = big.Union(reach); }
                else small = small.Union(reach);
            }
        }
        return new SoftEstimate(fill, fillBig, all.AreaOn(width, height), big.AreaOn(width, height), small.AreaOn(width, height));
    }

    /// <summary>A screen rectangle in window pixels (min x, min y, max x, max y).</summary>
    readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
    {
        public static readonly Bounds Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public Bounds Union(Bounds b) => new(MathF.Min(X0, b.X0), MathF.Min(Y0, b.Y0), MathF.Max(X1, b.X1), MathF.Max(Y1, b.Y1));

        public double AreaOn(int width, int height) =>
            X0 >= X1 || Y0 >= Y1 ? 0 : (double)(Math.Clamp(X1, 0f, width) - Math.Clamp(X0, 0f, width)) * (Math.Clamp(Y1, 0f, height) - Math.Clamp(Y0, 0f, height));
    }

    int ParticleTexels(ParticleSystem ps)
    {
        var t = ps.Texture != null ? textures.Get(ps.Texture) : SoftDot;
        return Math.Max(1, Math.Max(t.Width, t.Height));
    }

    float TexelPixels(ParticleSystem ps, Vector3 at, float size, int texels) =>
        ps.FlatOnMap
            ? TexelPixels(_clipFromWorld, at, Vector3.UnitX, Vector3.UnitZ, size, texels, _halfWidth, _halfHeight)
            : TexelPixels(_clipFromWorld, at, _camRight, _camUp, size, texels, _halfWidth, _halfHeight);

    /// <summary>
    /// Window pixels one texel of a square sprite covers: the sprite <paramref name="size"/> world units
    /// wide along <paramref name="right"/> and <paramref name="up"/> at <paramref name="at"/>, its texture
    /// <paramref name="texels"/> wide, measured along the shorter of its two sides on screen (a tilted
    /// view shortens one). Zero when any of it reaches behind the camera's plane.
    /// </summary>
    internal static float TexelPixels(Matrix4x4 clipFromWorld, Vector3 at, Vector3 right, Vector3 up, float size, int texels, float halfWidth, float halfHeight)
    {
        var c = Vector4.Transform(new Vector4(at, 1f), clipFromWorld);
        var r = Vector4.Transform(new Vector4(at + right * size, 1f), clipFromWorld);
        var u = Vector4.Transform(new Vector4(at + up * size, 1f), clipFromWorld);
        if (c.W <= 1e-4f || r.W <= 1e-4f || u.W <= 1e-4f) return 0f;
        var scale = new Vector2(halfWidth, halfHeight);
        var cs = new Vector2(c.X, c.Y) / c.W * scale;
        var across = Vector2.Distance(cs, new Vector2(r.X, r.Y) / r.W * scale);
        var along = Vector2.Distance(cs, new Vector2(u.X, u.Y) / u.W * scale);
        return MathF.Min(across, along) / Math.Max(1, texels);
    }

    static readonly Vector4 WholeScreen = new(-1f, -1f, 1f, 1f);

    /// <summary>Widens what the soft layer covers to the screen in view of the sphere at <paramref name="centre"/>.</summary>
    void CoverSoft(Vector3 centre, float radius)
    {
        if (_softArea is not { } area || area == WholeScreen) return;
        for (var k = 0; k < 8; k++)
        {
            var corner = centre + new Vector3((k & 1) == 0 ? -radius : radius, (k & 2) == 0 ? -radius : radius, (k & 4) == 0 ? -radius : radius);
            var clip = Vector4.Transform(new Vector4(corner, 1f), _clipFromWorld);
            // A corner at or behind the camera's plane projects anywhere: take the whole screen.
            if (clip.W <= 1e-4f) { _softArea = WholeScreen; return; }
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            area = new Vector4(MathF.Min(area.X, x), MathF.Min(area.Y, y), MathF.Max(area.Z, x), MathF.Max(area.W, y));
        }
        _softArea = area;
    }

    /// <summary>The soft layer's area widened by two of its texels (the filter reaches one), or null for the whole screen.</summary>
    internal static Vector4? Padded(Vector4 area, int width, int height, int divisor)
    {
        if (area == WholeScreen) return null;
        if (area.X > area.Z) return new Vector4(0f, 0f, 0f, 0f);
        float px = 4f * divisor / width, py = 4f * divisor / height;
        return new Vector4(area.X - px, area.Y - py, area.Z + px, area.W + py);
    }

    void DrawQueued(in DrawItem item)
    {
        switch (item.Kind)
        {
            case DrawKind.Renderer: DrawRenderer((Renderer)item.Target); break;
            case DrawKind.Particles: DrawParticles((ParticleSystem)item.Target); break;
            default: DrawLine((LineRenderer)item.Target); break;
        }
    }

    /// <summary>The soft layer's place in the sorting order, or int.MaxValue when there is none.</summary>
    int SoftLayerIndex(SortingLayers layers)
    {
        if (_soft == null) return int.MaxValue;
        var all = layers.All;
        for (var i = 0; i < all.Count; i++)
            if (string.Equals(all[i], softLayer, StringComparison.Ordinal)) return i;
        return int.MaxValue;
    }

    /// <summary>Opaque renderers whose sorting layer lies from <paramref name="first"/> to <paramref name="last"/>, with depth.</summary>
    void DrawOpaque(Scene scene, int first, int last)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var everyLayer = first == int.MinValue && last == int.MaxValue;
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawn || r.Transparent) continue;
            if (!everyLayer)
            {
                var layer = scene.SortingLayers.IndexOf(r.SortingLayer);
                if (layer < first || layer > last) continue;
            }
            DrawRenderer(r);
        }
        Rlgl.DrawRenderBatchActive();
        GpuFence.Wait();
        var spent = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        OpaqueTicks += spent;
        if (first == int.MinValue) MapTicks += spent;
    }

    public void Dispose()
    {
        _soft?.Dispose();
        _coarse?.Dispose();
    }

    void Begin3D(Camera camera, float aspect)
    {
        var t = camera.Transform;
        _camPos = t.Position;
        _camRight = t.Right;
        _camUp = t.Up;
        _camForward = t.Forward;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = ViewSpace.Projection(camera, aspect);
        var view = ViewSpace.View(camera);
        Rlgl.MultMatrixf(ViewSpace.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewSpace.ToRaylib(view));
        _view = new ViewBounds(view * projection);
        _clipFromWorld = view * projection;
        Coverage.Begin3D(view * projection);
        _mapDrawn.Clear();
        Rlgl.EnableDepthTest();
    }

    void Collect(Scene scene)
    {
        var seq = 0;
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawn || !r.Transparent) continue;
            _items.Add(new DrawItem(r, DrawKind.Renderer, scene.SortingLayers.IndexOf(r.SortingLayer), r.SortingOrder, Distance(r.Transform.Position), seq++));
        }
        var systems = scene.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var p = systems[i];
            if (p.IsDestroyed || p.ParticleCount == 0 || !p.GameObject.ActiveInHierarchy) continue;
            _items.Add(new DrawItem(p, DrawKind.Particles, scene.SortingLayers.IndexOf(p.SortingLayer), p.SortingOrder, Distance(p.Transform.Position), seq++));
        }
        var lines = scene.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (!l.IsDrawn) continue;
            _items.Add(new DrawItem(l, DrawKind.Line, scene.SortingLayers.IndexOf(l.SortingLayer), l.SortingOrder, Distance(l.WorldPoint(0)), seq++));
        }
        _items.Sort(DrawItem.Compare);
    }

    float Distance(Vector3 p) => Vector3.DistanceSquared(p, _camPos);

    /// <summary>-1 no culling, 0 cull front faces, 1 cull back faces; flushes when it changes.</summary>
    void SetCulling(int mode)
    {
        Coverage.SetCulling(mode);
        if (mode == _cull) return;
        Rlgl.DrawRenderBatchActive();
        if (mode < 0) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(mode);
        }
        _cull = mode;
    }

    Texture2D? _softDot;
    TextureHull[] _softDotHulls = [TextureHull.Square];

    /// <summary>A round, soft-edged dot for particles that name no texture.</summary>
    unsafe Texture2D SoftDot
    {
        get
        {
            if (_softDot is { } t) return t;
            var img = Raylib.GenImageGradientRadial(64, 64, 0.2f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
            _softDotHulls = TextureHull.MeasureLevels(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4), img.Width, img.Height);
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            _softDot = tex;
            return tex;
        }
    }

    /// <summary>Restores raylib's default state after the frame.</summary>
    public void EndFrame()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        _cull = -1;
    }
}
