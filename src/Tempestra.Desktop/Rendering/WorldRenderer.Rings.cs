using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.Rendering;

namespace Tempestra.Desktop.Rendering;

// The soft layer's magnified rings drawn on the CPU (SoftPlan.Cpu): a software GL renderer pays for
// every triangle of every ring on one thread for setup and binning, and each of a crowd's rings
// lands in many tiles; the rings' pixels themselves are few. So they are rasterised here by a pool
// of workers while the GPU draws the map, and the GPU gets one finished picture a size.
public sealed partial class WorldRenderer
{
    /// <summary>The CPU pictures' divisors, coarsest first: a ring goes to the first whose pixels its texels still cover.</summary>
    internal static readonly int[] CpuDivisors = [4, 2, 1];

    readonly RingCanvas[] _ringCanvases = CpuDivisors.Select(d => new RingCanvas(d)).ToArray();
    readonly ReducedResolutionLayer[] _ringLayers = CpuDivisors.Select(d => new ReducedResolutionLayer(d)).ToArray();
    RingWorkers? _ringWorkers;
    bool? _softwareGl;
    SoftPlan _restChosen;
    bool _cpuTaking;
    int _ringsUsed;

    /// <summary>
    /// The finest CPU picture used (window pixels a picture pixel spans: 4, 2 or 1): rings whose
    /// texels cover fewer window pixels than this stay sprites. A quarter by default: the half- and
    /// full-size pictures measured dearer in every scene (four and sixteen times the pixels).
    /// </summary>
    public int CpuFinestDivisor { get; set; } = 4;

    /// <summary>Time the frame waited for the CPU rings' workers, in stopwatch ticks (the drawing benchmark reads it).</summary>
    public long RingWaitTicks { get; private set; }

    /// <summary>Pixels the CPU rings shaded in their pictures in the last frame drawn that way.</summary>
    public long LastCpuPixels { get; private set; }

    /// <summary>Time spent handing the CPU rings to the workers, in stopwatch ticks.</summary>
    public long RingPrepTicks { get; private set; }

    /// <summary>Time spent uploading and compositing the CPU pictures, in stopwatch ticks (GPU time only with <see cref="FenceSoftLayer"/>).</summary>
    public long RingLayTicks { get; private set; }

    /// <summary>Worker threads for the CPU rings (made when first needed).</summary>
    public int CpuWorkers { get; init; } = RingWorkers.DefaultCount;

    /// <summary>
    /// Whether the CPU rings may be chosen: by default only on a software GL renderer (read once,
    /// from GL_RENDERER), where they are cheaper; a GPU draws the sprites faster than any CPU.
    /// </summary>
    public bool CpuRingsAllowed
    {
        get => _softwareGl ??= GlRenderer.IsSoftware(GlRenderer.Name());
        set => _softwareGl = value;
    }

    /// <summary>
    /// What one ring pixel drawn on the CPU costs, in window pixels of the GPU's fill, over the
    /// number of workers. Measured with the drawing benchmark against llvmpipe (16 storms, a quiet
    /// machine, twelve workers): the CPU's quarter-size picture cost about 1.3 times the GPU's for
    /// the same 3.1 million pixels, because the workers and llvmpipe's own threads share the
    /// processors and a worker needs about 5 ns a ring pixel. So the plan is taken only where the
    /// GPU's pictures have little to draw for their fixed cost.
    /// </summary>
    internal const double CpuPixelCost = 20.0;

    /// <summary>What a CPU picture costs beyond its pixels and composite (its upload), as a part of the screen's pixels.</summary>
    internal const double CpuPictureCost = 0.05;

    /// <summary>The CPU picture a particle's ring goes to (an index into <see cref="CpuDivisors"/>), or -1 to stay a sprite.</summary>
    int CpuCanvasFor(float texelPixels, Vector3 at, Vector3 across, Vector3 up)
    {
        for (var k = 0; k < CpuDivisors.Length && CpuDivisors[k] >= CpuFinestDivisor; k++)
            if (texelPixels >= CpuDivisors[k]) return RingMap.InFront(_clipFromWorld, at, across, up) ? k : -1;
        return -1;
    }

    /// <summary>The ring texture's CPU copy for a particle system the CPU can draw, else null.</summary>
    RingTexture? CpuTexture(ParticleSystem ps) =>
        ps.Additive || ps.Texture == null ? null : textures.CpuCopy(ps.Texture);

    /// <summary>A particle's square edges (its picture's right and top), as <see cref="DrawParticles"/> draws it.</summary>
    (Vector3 Across, Vector3 Up) ParticleEdges(ParticleSystem ps, in Particle p, float size) =>
        ps.FlatOnMap
            ? SquareEdges(size, size, -p.Rotation, Vector3.UnitX, Vector3.UnitZ)
            : SquareEdges(size, size, p.Rotation, _camRight, _camUp);

    /// <summary>Fills the CPU pictures with the soft layer's magnified rings and starts the workers on them.</summary>
    void StartCpuRings(ReadOnlySpan<DrawItem> items, int renderWidth, int renderHeight)
    {
        var prep = System.Diagnostics.Stopwatch.GetTimestamp();
        _ringWorkers ??= new RingWorkers(CpuWorkers);
        _ringsUsed = 0;
        while (_ringsUsed < CpuDivisors.Length && CpuDivisors[_ringsUsed] >= CpuFinestDivisor) _ringCanvases[_ringsUsed++].Begin(renderWidth, renderHeight);
        foreach (ref readonly var item in items)
        {
            if (item.Kind != DrawKind.Particles) continue;
            var ps = (ParticleSystem)item.Target;
            if (CpuTexture(ps) is not { } texture) continue;
            var hulls = textures.Hulls(ps.Texture!);
            var texels = ParticleTexels(ps);
            var particles = ps.Particles;
            for (var k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var (size, color) = ps.Look(p);
                var c = color.ToRl();
                if (c.A == 0 || size <= 0f) continue;
                var at = ps.WorldPosition(p);
                if (!_view.Sees(at, size * 0.7072f)) continue;
                var (across, up) = ParticleEdges(ps, p, size);
                var which = CpuCanvasFor(TexelPixels(ps, at, size, texels), at, across, up);
                if (which < 0) continue;
                var canvas = _ringCanvases[which];
                if (RingMap.TryBuild(_clipFromWorld, at, across, up, canvas.Width, canvas.Height, out var map, out var bounds))
                    canvas.Add(map, bounds, texture, TextureHull.Pick(hulls, c.A), c.R, c.G, c.B, c.A);
            }
        }
        _ringWorkers.Start(_ringCanvases.AsSpan(0, _ringsUsed));
        RingPrepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - prep;
    }

    /// <summary>
    /// The soft layer with its magnified rings on the CPU: the rest (small rings, anything else)
    /// straight or into the half-size picture, then the CPU pictures, coarsest first.
    /// </summary>
    void DrawCpuRings(ReadOnlySpan<DrawItem> items, int width, int height)
    {
        var rest = EstimateRest();
        _restChosen = Choose(rest, (double)width * height, false, _restChosen);
        _cpuTaking = true;
        try
        {
            if (_restChosen == SoftPlan.Direct) DrawDirect(items);
            else DrawSoft(_soft!, items, width, height, 0f, float.PositiveInfinity);
        }
        finally { _cpuTaking = false; }
        var wait = System.Diagnostics.Stopwatch.GetTimestamp();
        _ringWorkers!.Join();
        RingWaitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - wait;
        var lay = System.Diagnostics.Stopwatch.GetTimestamp();
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        for (var k = 0; k < _ringsUsed; k++)
        {
            var canvas = _ringCanvases[k];
            Coverage.Shaded(canvas.Shaded);
            if (k == 0) LastCpuPixels = 0;
            LastCpuPixels += canvas.Shaded;
            var a = canvas.Area;
            Vector4? area = canvas.Count == 0
                ? new Vector4(0f, 0f, 0f, 0f)
                : Padded(new Vector4(a.X / canvas.Width * 2f - 1f, a.Y / canvas.Height * 2f - 1f, a.Z / canvas.Width * 2f - 1f, a.W / canvas.Height * 2f - 1f), width, height, canvas.Divisor);
            // Uploaded even with no rings now, so what was drawn there last time is cleared.
            _ringLayers[k].Lay(canvas, rw, rh, area);
        }
        if (FenceSoftLayer) GpuFence.Wait();
        RingLayTicks += System.Diagnostics.Stopwatch.GetTimestamp() - lay;
    }

    SoftEstimate EstimateRest() => new(LastSoftEstimate.FillRest, 0, LastSoftEstimate.AreaRest, 0, LastSoftEstimate.AreaRest);

    /// <summary>Waits for the CPU rings still being drawn (a frame that stopped half way), so the pictures are free.</summary>
    void JoinCpuRings() => _ringWorkers?.Join();
}
