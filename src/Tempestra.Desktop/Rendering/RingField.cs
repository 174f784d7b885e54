using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Many faint round sprites lying on the map (a storm's sixty wave rings) drawn in one pass: the
/// screen is cut into tiles, each tile drawn once as a quad on the map plane whose shader adds up,
/// at each pixel and in drawing order, every ring that reaches the tile, from the ring picture's
/// <see cref="RadialProfile"/> and the pixel's distance to the ring's centre. The result blends as
/// the sprites one over another would (premultiplied "over"), but each pixel is shaded once per
/// tile instead of once per ring, and a software renderer pays for a few quads instead of hundreds
/// of polygons in every tile they touch.
/// </summary>
/// <remarks>
/// The rings of a tile go to the GPU in a float texture, a texel each (centre, scale, packed tint);
/// a tile's quad carries where its run starts and how long it is in its vertex colour. Only rings
/// whose picture is magnified belong here (the profile is the full-size level's; a mip level's
/// blur is not in it). The profile is evaluated as two polynomials (<see cref="RadialProfile.Fit"/>):
/// on a software renderer a table read for every ring at every pixel costs as much as the sprite.
/// </remarks>
public sealed unsafe class RingField : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord; // the pixel's place on the map plane (x, z), from the field's origin
        in vec4 fragColor;    // the tile's run: first ring (high, low byte), count
        uniform sampler2D rings;  // a texel a ring: x, z, picture widths per world unit, tint (alpha 8 bits, then red 5, green 6, blue 5)
        uniform vec4 inner[2];    // the profile inside its peak: a polynomial's coefficients in t (0 at its start, 1 at the peak), lowest first
        uniform vec4 outer[2];    // the profile outside its peak (t 0 at the peak, 1 at its end)
        uniform vec4 shape;       // the peak's radius, the profile's start, 1 / the inner side's length, 1 / the outer side's
        uniform vec2 hulls[4];    // of each hull level, where the sprite's polygons begin and end (picture widths)
        uniform vec3 levels;      // the highest tint alpha (of 255) drawn with hull level 1, 2, 3
        out vec4 finalColor;

        void main()
        {
            ivec3 run = ivec3(fragColor.rgb * 255.0 + 0.5);
            int first = run.r * 256 + run.g;
            vec4 sum = vec4(0.0);
            for (int i = 0; i < run.b; i++)
            {
                int k = first + i;
                vec4 g = texelFetch(rings, ivec2(k & 1023, k >> 10), 0);
                float r = length(fragTexCoord - g.xy) * g.z;
                float a8 = floor(g.w * (1.0 / 65536.0));
                vec2 band = a8 <= levels.z ? hulls[3] : (a8 <= levels.y ? hulls[2] : (a8 <= levels.x ? hulls[1] : hulls[0]));
                if (r > band.x && r < band.y)
                {
                    bool inside = r < shape.x;
                    float t = (r - (inside ? shape.y : shape.x)) * (inside ? shape.z : shape.w);
                    vec4 low = inside ? inner[0] : outer[0];
                    vec4 high = inside ? inner[1] : outer[1];
                    float v = ((high.z * t + high.y) * t + high.x) * t + low.w;
                    v = ((v * t + low.z) * t + low.y) * t + low.x;
                    float a = max(v, 0.0) * a8 * (1.0 / 255.0);
                    float rgb = g.w - a8 * 65536.0;
                    float red = floor(rgb * (1.0 / 2048.0));
                    float green = floor((rgb - red * 2048.0) * (1.0 / 32.0));
                    float blue = rgb - red * 2048.0 - green * 32.0;
                    vec3 tint = vec3(red * (1.0 / 31.0), green * (1.0 / 63.0), blue * (1.0 / 31.0));
                    // This ring over what the tile's earlier rings made.
                    sum = vec4(tint * a, a) + sum * (1.0 - a);
                }
            }
            finalColor = sum;
        }
        """;

    /// <summary>Rings a float texture of the field holds: the vertex colour's two bytes address them.</summary>
    public const int Capacity = 65536;

    const int TexelsAcross = 1024;

    /// <summary>The most rings one tile's quad adds up; a tile with more draws another quad over it.</summary>
    public const int RunLength = 255;

    /// <summary>Hull levels a ring may name (<see cref="TextureHull.ClearAlphas"/>).</summary>
    public const int HullLevels = 4;

    readonly Shader _shader;
    readonly int _rings, _inner, _outer, _shape, _hulls, _levels;
    readonly RingBins _bins = new();
    // Textures used in turn: writing into one the GPU has still to read makes the driver wait for it.
    const int Textures = 4;
    readonly uint[] _textures = new uint[Textures];
    readonly int[] _rowsMade = new int[Textures];
    int _turn;
    uint _texture;
    int _rows;
    float[] _data = [];
    RadialProfile? _loaded;
    readonly float[] _bandInner = new float[HullLevels], _bandOuter = new float[HullLevels], _bands = new float[HullLevels * 2];

    public RingField()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _rings = Raylib.GetShaderLocation(_shader, "rings");
        _inner = Raylib.GetShaderLocation(_shader, "inner");
        _outer = Raylib.GetShaderLocation(_shader, "outer");
        _shape = Raylib.GetShaderLocation(_shader, "shape");
        _hulls = Raylib.GetShaderLocation(_shader, "hulls");
        _levels = Raylib.GetShaderLocation(_shader, "levels");
        // The first of the textures in turn, made now to learn whether the device has float textures.
        _textures[0] = Rlgl.LoadTexture(null, TexelsAcross, 1, PixelFormat.UncompressedR32G32B32A32, 1);
        _rowsMade[0] = 1;
        _floatTextures = _textures[0] != 0;
        var levels = new Vector3(LevelLimit(1), LevelLimit(2), LevelLimit(3));
        Raylib.SetShaderValue(_shader, _levels, levels, ShaderUniformDataType.Vec3);
    }

    /// <summary>The highest tint alpha for which <see cref="TextureHull.PickLevel"/> takes <paramref name="level"/> or a higher one (-1 for none).</summary>
    internal static float LevelLimit(int level)
    {
        TextureHull[] levels = [default, default, default, default];
        var limit = -1;
        for (var a = 0; a <= 255; a++)
            if (TextureHull.PickLevel(levels, (byte)a) >= level) limit = a;
        return limit;
    }

    /// <summary>True when the GPU compiled the shader and takes float textures (a GLES 2 device may not).</summary>
    public bool IsValid => Raylib.IsShaderValid(_shader) && _floatTextures;

    readonly bool _floatTextures;

    /// <summary>The tiles' layout and the rings' order, for the benchmark and tests.</summary>
    public RingBins Bins => _bins;

    (long Rings, long Entries, long Quads, long CpuTicks) _counters;

    /// <summary>Rings drawn, tile entries (a ring once for each tile it reaches), quads drawn and stopwatch ticks spent sorting, packing and handing over, since <see cref="ResetCounters"/>.</summary>
    public (long Rings, long Entries, long Quads, long CpuTicks) Counters => _counters;

    /// <summary>Starts <see cref="Counters"/> again from nothing.</summary>
    public void ResetCounters() => _counters = default;

    /// <summary>Window pixels (of the target drawn into) a tile spans each way.</summary>
    public int TilePixels { get; set; } = 32;

    /// <summary>Whether rings on the plane at <paramref name="height"/> can be drawn into a target of this size this way (the whole screen looks onto that plane).</summary>
    public bool CanDraw(Matrix4x4 clipFromWorld, float height, int targetWidth, int targetHeight) =>
        _bins.Layout(clipFromWorld, height, Tiles(targetWidth), Tiles(targetHeight));

    int Tiles(int pixels) => Math.Max(1, (pixels + TilePixels - 1) / TilePixels);

    /// <summary>
    /// Draws <paramref name="rings"/> (in drawing order, all on the plane at <paramref name="height"/>
    /// with the picture of <paramref name="profile"/> and <paramref name="hulls"/>) into the current
    /// target, blended premultiplied; <see cref="CanDraw"/> must have said yes for this plane and
    /// target. Leaves the blend mode at <paramref name="restore"/>.
    /// </summary>
    public void Draw(ReadOnlySpan<Ring> rings, RadialProfile profile, ReadOnlySpan<TextureHull> hulls, float height, Matrix4x4 clipFromWorld, int targetWidth, int targetHeight, BlendMode restore)
    {
        if (rings.IsEmpty || !CanDraw(clipFromWorld, height, targetWidth, targetHeight)) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Bands(profile, hulls, _bandInner, _bandOuter);
        _bins.Sort(rings, _bandInner, _bandOuter);
        _counters.Rings += rings.Length;
        _counters.Entries += _bins.Order.Length;
        var origin = rings[0].Centre;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        if (!ReferenceEquals(_loaded, profile))
        {
            Raylib.SetShaderValueV(_shader, _inner, Coefficients(profile.Fit.Inner), ShaderUniformDataType.Vec4, 2);
            Raylib.SetShaderValueV(_shader, _outer, Coefficients(profile.Fit.Outer), ShaderUniformDataType.Vec4, 2);
            Raylib.SetShaderValue(_shader, _shape, new Vector4(profile.Peak, profile.Start, 1f / (profile.Peak - profile.Start), 1f / (profile.End - profile.Peak)), ShaderUniformDataType.Vec4);
            _loaded = profile;
        }
        for (var l = 0; l < HullLevels; l++)
        {
            _bands[l * 2] = _bandInner[l];
            _bands[l * 2 + 1] = _bandOuter[l];
        }
        Raylib.SetShaderValueV(_shader, _hulls, _bands, ShaderUniformDataType.Vec2, HullLevels);
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(0);
        var tiles = _bins.Columns * _bins.Rows;
        var tile = 0;
        var skip = 0; // of the current tile's rings, those already drawn
        while (tile < tiles)
        {
            // Fill the texture with as many whole runs as it holds, then draw their quads.
            var count = 0;
            var fromTile = tile;
            var fromSkip = skip;
            while (tile < tiles)
            {
                var left = _bins.Count(tile) - skip;
                var take = Math.Min(left, Capacity - count);
                Pack(rings, profile, origin, _bins.First(tile) + skip, take, count);
                count += take;
                if (take < left) { skip += take; break; }
                tile++;
                skip = 0;
            }
            Upload(count);
            EmitQuads(fromTile, fromSkip, tile, skip, origin, height);
            Rlgl.DrawRenderBatchActive();
        }
        Raylib.EndShaderMode();
        Rlgl.SetBlendMode(restore);
        _counters.CpuTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>
    /// Where the sprite of each hull level shades, in picture widths from the centre, within the
    /// profile's reach: a ring's polygons leave out the faint edges its tint would not show
    /// (<see cref="TextureHull.Pick"/>), and the field leaves out the same. A polygon's edge lies
    /// inside its circle and its corners on it or outside, so the band is taken halfway between.
    /// </summary>
    internal static void Bands(RadialProfile profile, ReadOnlySpan<TextureHull> hulls, Span<float> inner, Span<float> outer)
    {
        for (var l = 0; l < HullLevels; l++)
        {
            var h = hulls.IsEmpty ? TextureHull.Square : hulls[Math.Min(l, hulls.Length - 1)];
            float lo = profile.Start, hi = profile.End;
            if (h.SavesFill)
            {
                var edge = MathF.Cos(MathF.PI / h.Sides);
                if (h.Inner > 0f) lo = MathF.Max(lo, h.Inner * (1f + edge) * 0.5f);
                hi = MathF.Min(hi, h.OuterCorner * (1f + edge) * 0.5f);
            }
            inner[l] = lo;
            outer[l] = MathF.Max(lo, hi);
        }
    }

    /// <summary>Writes rings from <paramref name="from"/> in the bins' order into the texture's data at <paramref name="at"/>.</summary>
    void Pack(ReadOnlySpan<Ring> rings, RadialProfile profile, Vector2 origin, int from, int count, int at)
    {
        if (count <= 0) return;
        var need = (at + count) * 4;
        if (_data.Length < need) Array.Resize(ref _data, Math.Min(Capacity * 4, Math.Max(need, _data.Length * 2)));
        var order = _bins.Order;
        var c = profile.Colour;
        for (var i = 0; i < count; i++)
        {
            ref readonly var r = ref rings[order[from + i]];
            var d = _data.AsSpan((at + i) * 4, 4);
            // Positions from the field's origin, so the shader's distances keep their precision.
            d[0] = r.Centre.X - origin.X;
            d[1] = r.Centre.Y - origin.Y;
            d[2] = 1f / r.Width;
            d[3] = PackTint(r.Tint * new Vector4(c.R, c.G, c.B, 1f));
        }
    }

    /// <summary>A polynomial's coefficients as the shader's two vectors take them (seven, the eighth 0).</summary>
    static float[] Coefficients(float[] c)
    {
        var all = new float[8];
        c.AsSpan(0, Math.Min(c.Length, 7)).CopyTo(all);
        return all;
    }

    /// <summary>
    /// A tint as one float the shader unpacks exactly (a whole number under 2^24): alpha in 8 bits
    /// (the rings' alpha is small and its steps show), red, green and blue in 5, 6 and 5.
    /// </summary>
    internal static float PackTint(Vector4 tint)
    {
        int Bits(float v, int max) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * max);
        return Bits(tint.W, 255) * 65536 + Bits(tint.X, 31) * 2048 + Bits(tint.Y, 63) * 32 + Bits(tint.Z, 31);
    }

    /// <summary>The tint <see cref="PackTint"/> packed, as the shader reads it back.</summary>
    internal static Vector4 UnpackTint(float packed)
    {
        var a = MathF.Floor(packed / 65536f);
        var rgb = packed - a * 65536f;
        var red = MathF.Floor(rgb / 2048f);
        var green = MathF.Floor((rgb - red * 2048f) / 32f);
        var blue = rgb - red * 2048f - green * 32f;
        return new Vector4(red / 31f, green / 63f, blue / 31f, a / 255f);
    }

    void Upload(int count)
    {
        var rows = Math.Max(1, (count + TexelsAcross - 1) / TexelsAcross);
        _turn = (_turn + 1) % Textures;
        if (_textures[_turn] == 0 || rows > _rowsMade[_turn])
        {
            if (_textures[_turn] != 0) Rlgl.UnloadTexture(_textures[_turn]);
            _rowsMade[_turn] = Math.Min(Capacity / TexelsAcross, Math.Max(rows, _rowsMade[_turn] * 2));
            _textures[_turn] = Rlgl.LoadTexture(null, TexelsAcross, _rowsMade[_turn], PixelFormat.UncompressedR32G32B32A32, 1);
        }
        (_texture, _rows) = (_textures[_turn], _rowsMade[_turn]);
        if (_data.Length < rows * TexelsAcross * 4) Array.Resize(ref _data, rows * TexelsAcross * 4);
        fixed (float* p = _data) Rlgl.UpdateTexture(_texture, 0, 0, TexelsAcross, rows, PixelFormat.UncompressedR32G32B32A32, p);
        BindTexture();
    }

    void BindTexture() =>
        Raylib.SetShaderValueTexture(_shader, _rings, new Texture2D { Id = _texture, Width = TexelsAcross, Height = _rows, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 });

    /// <summary>One quad for each run of up to <see cref="RunLength"/> rings of the tiles from (tile, skip) to (end, endSkip), their runs counted from the texture's start.</summary>
    void EmitQuads(int tile, int skip, int end, int endSkip, Vector2 origin, float height)
    {
        var at = 0;
        var columns = _bins.Columns;
        var corners = _bins.Corners;
        for (; tile <= end && tile < _bins.Columns * _bins.Rows; tile++, skip = 0)
        {
            var n = (tile == end ? endSkip : _bins.Count(tile)) - skip;
            if (n <= 0) continue;
            int x = tile % columns, y = tile / columns, w = columns + 1;
            Vector3 a = corners[y * w + x], b = corners[y * w + x + 1], c = corners[(y + 1) * w + x + 1], d = corners[(y + 1) * w + x];
            for (var done = 0; done < n; done += RunLength)
            {
                var run = Math.Min(RunLength, n - done);
                var first = at + done;
                // A flush starts a new batch, which binds the textures named since the last one.
                if (Rlgl.CheckRenderBatchLimit(4)) BindTexture();
                Rlgl.Begin(DrawMode.Quads);
                _counters.Quads++;
                Rlgl.Color4ub((byte)(first >> 8), (byte)(first & 255), (byte)run, 255);
                Corner(a, origin); Corner(b, origin); Corner(c, origin); Corner(d, origin);
                Rlgl.End();
            }
            at += n;
        }
    }

    static void Corner(Vector3 p, Vector2 origin)
    {
        Rlgl.TexCoord2f(p.X - origin.X, p.Z - origin.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        Coverage.Vertex(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        for (var i = 0; i < Textures; i++)
            if (_textures[i] != 0) Rlgl.UnloadTexture(_textures[i]);
        Array.Clear(_textures);
        Raylib.UnloadShader(_shader);
    }
}
