using System.Numerics;
using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// The map surface: the base texture, with two tiled details blended by the coast mask that rides
/// in the base's alpha (the detail where the mask is dark, the alternative where it is bright: with
/// the land mask, soft waves at sea and grain on land, as the match sets them up). The detail tiles
/// store light and dark touches as white or black with alpha, laid over the base colour, so the
/// coarse map keeps fine, sharp texture at the match camera's height; both are packed into one
/// texture as signed values, so a map pixel costs two texture reads.
/// </summary>
public sealed class MapDetailShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;   // the base colour; with a mask, the coast distance in alpha
        uniform sampler2D detailTex;  // both details as signed touches: sea in red, land in green
        uniform vec4 colDiffuse;
        uniform vec2 baseScale;
        uniform vec2 baseOffset;
        uniform vec2 detailScale;
        uniform vec2 drift;
        uniform vec3 flags; // has alternative, has mask, has detail
        out vec4 finalColor;

        // How strongly each detail shows: the sea's waves only a soft ripple under the storms and
        // clouds, the land's grain a little more.
        const float SeaStrength = 0.22;
        const float LandStrength = 0.8;

        void main()
        {
            // fragTexCoord is the shape's 0..1 coordinate in image orientation (row 0 at +z, north);
            // texture scale and offset apply in the engine's orientation (v towards north).
            vec2 b = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) * baseScale + baseOffset;
            vec4 base = texture(texture0, vec2(b.x, 1.0 - b.y));
            // The mask is 0.5 at the edge and rises inland (0.5 + texels / 8): an edge sharp at
            // any zoom, and a light shore line just off it.
            float coast = (base.a - 0.5) * 8.0;
            float aa = max(fwidth(coast), 0.02);
            float inside = flags.y > 0.5 ? smoothstep(-aa, aa, coast) : 0.0;
            // One read serves both details: at sea where the waves have drifted to, on land where
            // the grain stays. Gradients from the undrifted coordinate keep the coast's mip level right.
            vec2 t = fragTexCoord * detailScale;
            float atSea = flags.y > 0.5 ? 1.0 - step(0.0, coast) : 1.0;
            vec2 touch = textureGrad(detailTex, t + drift * atSea, dFdx(t), dFdy(t)).rg * 2.0 - 1.0;
            // A touch is light above zero and dark below, as strong as it is far from zero.
            float s = mix(touch.x * SeaStrength * flags.z, touch.y * LandStrength * flags.x, inside);
            vec3 c = mix(base.rgb, vec3(step(0.0, s)), abs(s));
            float shore = (1.0 - smoothstep(0.35 - aa, 0.35 + aa, abs(coast + 0.3))) * flags.y;
            c = mix(c, vec3(0.96, 0.97, 0.90), shore * 0.85);
            finalColor = vec4(c, 1.0) * colDiffuse * fragColor;
        }
        """;

    readonly Shader _shader;
    readonly int _detail, _baseScale, _baseOffset, _detailScale, _drift, _flags;

    public MapDetailShader()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _detail = Raylib.GetShaderLocation(_shader, "detailTex");
        _baseScale = Raylib.GetShaderLocation(_shader, "baseScale");
        _baseOffset = Raylib.GetShaderLocation(_shader, "baseOffset");
        _detailScale = Raylib.GetShaderLocation(_shader, "detailScale");
        _flags = Raylib.GetShaderLocation(_shader, "flags");
        _drift = Raylib.GetShaderLocation(_shader, "drift");
    }

    /// <summary>True when the GPU compiled the shader.</summary>
    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>Starts drawing with the shader; the caller draws the shape with the base as texture 0.</summary>
    /// <param name="details">Both details in one texture (<see cref="TextureCache.GetSignedPair"/>), or null for none.</param>
    /// <param name="hasSea">Whether the red channel holds the first detail (the waves).</param>
    /// <param name="hasLand">Whether the green channel holds the alternative (the grain).</param>
    /// <param name="maskInAlpha">Whether the base carries the coast mask in its alpha channel.</param>
    /// <param name="drift">Offset of the first detail in tiles (slowly drifting waves).</param>
    public void Begin(Texture2D? details, bool hasSea, bool hasLand, bool maskInAlpha, Vector2 baseScale, Vector2 baseOffset, Vector2 detailScale, Vector2 drift)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _baseScale, baseScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _baseOffset, baseOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _detailScale, detailScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _drift, drift, ShaderUniformDataType.Vec2);
        var any = details != null;
        Raylib.SetShaderValue(_shader, _flags, new Vector3(any && hasLand ? 1 : 0, maskInAlpha ? 1 : 0, any && hasSea ? 1 : 0), ShaderUniformDataType.Vec3);
        // Without details the sampler still needs a texture; its reads are weighted to nothing.
        if (details is { } d) Raylib.SetShaderValueTexture(_shader, _detail, d);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
