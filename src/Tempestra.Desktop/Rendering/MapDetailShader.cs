using System.Numerics;
using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// The map surface: the base texture, with two tiled detail textures blended by the coast mask
/// that rides in the base's alpha (the detail where the mask is dark, the alternative where it is
/// bright: with the land mask, soft waves at sea and grain on land, as the match sets them up). The detail
/// tiles store light and dark touches as white or black with alpha, laid over the base colour, so
/// the coarse map keeps fine, sharp texture at the match camera's height.
/// </summary>
public sealed class MapDetailShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;   // the base colour; with a mask, the coast distance in alpha
        uniform sampler2D detailTex;
        uniform sampler2D detailAlt;
        uniform vec4 colDiffuse;
        uniform vec2 baseScale;
        uniform vec2 baseOffset;
        uniform vec2 detailScale;
        uniform vec2 drift;
        uniform vec3 flags; // has alternative, has mask, has detail
        out vec4 finalColor;

        // How strongly each detail shows: the sea's waves only a soft ripple under the storms and
        // clouds, the land's grain a little more, and how far each pulls towards its light or dark.
        const float SeaStrength = 0.22;
        const float LandStrength = 0.8;

        void main()
        {
            // fragTexCoord is the shape's 0..1 coordinate in image orientation (row 0 at +z, north);
            // texture scale and offset apply in the engine's orientation (v towards north).
            vec2 b = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) * baseScale + baseOffset;
            vec4 base = texture(texture0, vec2(b.x, 1.0 - b.y));
            vec2 t = fragTexCoord * detailScale;
            // Both details are read everywhere: no branch, so every read has its own gradients
            // (a software renderer runs both sides of a branch anyway).
            vec4 sea = texture(detailTex, t + drift);
            vec4 land = texture(detailAlt, t);
            // The mask is 0.5 at the edge and rises inland (0.5 + texels / 8): an edge sharp at
            // any zoom, and a light shore line just off it.
            float coast = (base.a - 0.5) * 8.0;
            float aa = max(fwidth(coast), 0.02);
            float inside = flags.y > 0.5 ? smoothstep(-aa, aa, coast) : 0.0;
            vec4 d = mix(vec4(sea.rgb, sea.a * SeaStrength * flags.z), vec4(land.rgb, land.a * LandStrength * flags.x), inside);
            vec3 c = mix(base.rgb, d.rgb, d.a);
            float shore = (1.0 - smoothstep(0.35 - aa, 0.35 + aa, abs(coast + 0.3))) * flags.y;
            c = mix(c, vec3(0.96, 0.97, 0.90), shore * 0.85);
            finalColor = vec4(c, 1.0) * colDiffuse * fragColor;
        }
        """;

    readonly Shader _shader;
    readonly int _detail, _alt, _baseScale, _baseOffset, _detailScale, _drift, _flags;

    public MapDetailShader()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _detail = Raylib.GetShaderLocation(_shader, "detailTex");
        _alt = Raylib.GetShaderLocation(_shader, "detailAlt");
        _baseScale = Raylib.GetShaderLocation(_shader, "baseScale");
        _baseOffset = Raylib.GetShaderLocation(_shader, "baseOffset");
        _detailScale = Raylib.GetShaderLocation(_shader, "detailScale");
        _flags = Raylib.GetShaderLocation(_shader, "flags");
        _drift = Raylib.GetShaderLocation(_shader, "drift");
    }

    /// <summary>True when the GPU compiled the shader.</summary>
    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>Starts drawing with the shader; the caller draws the shape with the base as texture 0.</summary>
    /// <param name="maskInAlpha">Whether the base carries the coast mask in its alpha channel.</param>
    /// <param name="drift">Offset of the first detail in tiles (slowly drifting waves).</param>
    public void Begin(Texture2D? detail, Texture2D? alt, bool maskInAlpha, Vector2 baseScale, Vector2 baseOffset, Vector2 detailScale, Vector2 drift)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _baseScale, baseScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _baseOffset, baseOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _detailScale, detailScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _drift, drift, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _flags, new Vector3(alt != null ? 1 : 0, maskInAlpha ? 1 : 0, detail != null ? 1 : 0), ShaderUniformDataType.Vec3);
        // Unused samplers still get a texture so no slot is left unbound.
        var any = detail ?? alt;
        if (any is { } fallback)
        {
            Raylib.SetShaderValueTexture(_shader, _detail, detail ?? fallback);
            Raylib.SetShaderValueTexture(_shader, _alt, alt ?? fallback);
        }
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
