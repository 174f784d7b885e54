using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.Rendering;

namespace Tempestra.Desktop.Rendering;

// The soft layer's round sprites on the map (the wave rings) drawn as one ring field.
public sealed partial class WorldRenderer
{
    readonly RingField? _ringField = softLayer != null ? new RingField() : null;
    readonly List<Ring> _rings = new(1024);
    readonly List<Ring> _ringCandidates = new(64);
    RadialProfile? _ringsProfile;
    string? _ringsTexture;
    float _ringsHeight;

    /// <summary>
    /// How far the filtered picture may stray from its round profile, times the ring's tint alpha,
    /// in levels of 255, for the ring to be drawn from the profile: the wave rings' brightest tint
    /// (0.16) and the ring picture's stray (0.08 at its peak) make 3.3.
    /// </summary>
    internal const float MaxRoundLevels = 4f;

    /// <summary>
    /// Draw the soft layer's round, flat sprites as one ring field (<see cref="RingField"/>) instead of
    /// one polygon each. Off: on the software renderer the field costs more than the sprites it
    /// replaces (bench/README.md, "Rings drawn from their profile"); the drawing benchmark turns it
    /// on to compare (`draw --rings`).
    /// </summary>
    public bool RingFields { get; set; }

    /// <summary>The ring field, for the drawing benchmark's figures (null without a soft layer).</summary>
    public RingField? Field => _ringField;

    /// <summary>
    /// The soft layer's items in order, into the current target (<paramref name="divisor"/> window
    /// pixels a target pixel): the particle systems that qualify go to one ring field drawn after the
    /// other particles; anything that is not particles is drawn after the rings gathered before it.
    /// </summary>
    void DrawSoftItems(ReadOnlySpan<DrawItem> items, int divisor)
    {
        var inPicture = _softArea != null;
        foreach (ref readonly var item in items)
        {
            if (item.Kind != DrawKind.Particles)
            {
                // Only particles measure what they cover; anything else lays the picture over the whole screen.
                if (inPicture)
                {
                    if (_texelMin > 0f) continue;
                    _softArea = WholeScreen;
                }
                FlushRings(divisor);
                DrawQueued(item);
                continue;
            }
            // Rings of one colour blended over one another give the same whatever their order, so
            // the rings drawn as sprites need not wait for the field: one field per target is
            // cheaper than a field for every run between them.
            if (!GatherRings((ParticleSystem)item.Target, divisor)) DrawQueued(item);
        }
        FlushRings(divisor);
    }

    /// <summary>
    /// Adds the system's particles to the ring field when all of them can be drawn from its
    /// picture's profile: a round one-colour picture lying on the map, not additive, each particle
    /// magnified in the target (the profile holds no mip level's blur), faint enough that the
    /// picture's stray from round does not show, and all on one plane. False leaves it to be drawn
    /// as particles.
    /// </summary>
    bool GatherRings(ParticleSystem ps, int divisor)
    {
        if (!RingFields || _ringField is not { IsValid: true } field || !ps.FlatOnMap || ps.Additive || ps.Texture == null) return false;
        if (textures.Profile(ps.Texture) is not { } profile) return false;
        var texels = ParticleTexels(ps);
        var hulls = textures.Hulls(ps.Texture);
        var inPicture = _softArea != null;
        _ringCandidates.Clear();
        var height = float.NaN;
        var particles = ps.Particles;
        for (var k = 0; k < particles.Length; k++)
        {
            ref readonly var p = ref particles[k];
            var (size, color) = ps.Look(p);
            var c = color.ToRl();
            if (c.A == 0 || size <= 0f) continue;
            var at = ps.WorldPosition(p);
            if (!_view.Sees(at, size * 0.7072f)) continue;
            var px = TexelPixels(ps, at, size, texels);
            if (inPicture && (px < _texelMin || px >= _texelMax)) continue;
            if (px < divisor || profile.Deviation * c.A > MaxRoundLevels) return false;
            if (float.IsNaN(height)) height = at.Y;
            else if (at.Y != height) return false;
            _ringCandidates.Add(new Ring(new Vector2(at.X, at.Z), size, new Vector4(c.R, c.G, c.B, c.A) / 255f, Math.Min(TextureHull.PickLevel(hulls, c.A), RingField.HullLevels - 1)));
        }
        if (_texelMin <= 0f) DrawnLastFrame++;
        if (_ringCandidates.Count == 0) return true;
        // Rings of another plane or picture go in a field of their own, after those gathered before.
        if (_rings.Count > 0 && (height != _ringsHeight || !ReferenceEquals(profile, _ringsProfile))) FlushRings(divisor);
        if (!field.CanDraw(_clipFromWorld, height, TargetSize(Raylib.GetRenderWidth(), divisor), TargetSize(Raylib.GetRenderHeight(), divisor)))
        {
            if (_texelMin <= 0f) DrawnLastFrame--;
            return false;
        }
        (_ringsHeight, _ringsProfile, _ringsTexture) = (height, profile, ps.Texture);
        foreach (var ring in _ringCandidates)
        {
            if (inPicture) CoverSoft(new Vector3(ring.Centre.X, height, ring.Centre.Y), ring.Width * 0.7072f);
            _rings.Add(ring);
        }
        return true;
    }

    static int TargetSize(int pixels, int divisor) => Math.Max(1, pixels / divisor);

    /// <summary>Draws the rings gathered so far as one field.</summary>
    void FlushRings(int divisor)
    {
        if (_rings.Count == 0) return;
        SetCulling(-1);
        _ringField!.Draw(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_rings), _ringsProfile!, textures.Hulls(_ringsTexture!), _ringsHeight, _clipFromWorld,
            TargetSize(Raylib.GetRenderWidth(), divisor), TargetSize(Raylib.GetRenderHeight(), divisor), _drawingInto?.Blend ?? BlendMode.Alpha);
        _rings.Clear();
    }
}
