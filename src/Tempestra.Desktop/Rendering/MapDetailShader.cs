using System.Numerics;
using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// The map surface: the base texture, with two tiled detail textures blended by a mask's red
/// channel (the detail where the mask is dark, the alternative where it is bright: with the land
/// mask, waves at sea and grain on land, as the match sets them up). The detail
/// tiles store light and dark touches as white or black with alpha, laid over the base colour, so
/// the coarse map keeps fine, sharp texture at the match camera's height.
/// </summary>
public sealed class MapDetailShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D detailTex;
        uniform sampler2D detailAlt;
        uniform sampler2D detailMask;
        uniform vec4 colDiffuse;
        uniform vec2 baseScale;
        uniform vec2 baseOffset;
        uniform vec2 detailScale;
        uniform vec2 drift;
        uniform vec3 flags; // has alternative, has mask, has detail
        out vec4 finalColor;

        void main()
        {
            // fragTexCoord is the shape's 0..1 coordinate in image orientation (row 0 at +z, north);
            // texture scale and offset apply in the engine's orientation (v towards north).
            vec2 e = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            vec2 b = e * baseScale + baseOffset;
            vec2 baseUv = vec2(b.x, 1.0 - b.y);
            vec4 base = texture(texture0, baseUv);
            vec2 t = fragTexCoord * detailScale;
            // Gradients taken outside the branches, so the reads inside them pick the right mip level.
            vec2 tx = dFdx(t), ty = dFdy(t);
            vec3 c = base.rgb;
            vec4 d = vec4(0.0);
            if (flags.y > 0.5)
            {
                // The mask's red channel is 0.5 at the edge and rises inland (a land mask, or the
                // coast distance 0.5 + texels / 8): an edge sharp at any zoom, and a light shore line.
                float coast = (texture(detailMask, baseUv).r - 0.5) * 8.0;
                float aa = max(fwidth(coast), 0.02);
                float inside = smoothstep(-aa, aa, coast);
                // Each detail is read only where it shows: most of the map is all sea or all land.
                if (inside < 1.0 && flags.z > 0.5) d = textureGrad(detailTex, t + drift, tx, ty);
                if (inside > 0.0 && flags.x > 0.5) d = mix(d, textureGrad(detailAlt, t, tx, ty), inside);
                else d *= 1.0 - inside;
                c = mix(c, d.rgb, d.a);
                float shore = 1.0 - smoothstep(0.35 - aa, 0.35 + aa, abs(coast + 0.3));
                c = mix(c, vec3(0.96, 0.97, 0.90), shore * 0.9);
            }
            else
            {
                if (flags.z > 0.5) d = textureGrad(detailTex, t + drift, tx, ty);
                c = mix(c, d.rgb, d.a);
            }
            finalColor = vec4(c, base.a) * colDiffuse * fragColor;
        }
        """;

    readonly Shader _shader;
    readonly int _detail, _alt, _mask, _baseScale, _baseOffset, _detailScale, _drift, _flags;

    public MapDetailShader()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _detail = Raylib.GetShaderLocation(_shader, "detailTex");
        _alt = Raylib.GetShaderLocation(_shader, "detailAlt");
        _mask = Raylib.GetShaderLocation(_shader, "detailMask");
        _baseScale = Raylib.GetShaderLocation(_shader, "baseScale");
        _baseOffset = Raylib.GetShaderLocation(_shader, "baseOffset");
        _detailScale = Raylib.GetShaderLocation(_shader, "detailScale");
        _flags = Raylib.GetShaderLocation(_shader, "flags");
        _drift = Raylib.GetShaderLocation(_shader, "drift");
    }

    /// <summary>True when the GPU compiled the shader.</summary>
    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>Starts drawing with the shader; the caller draws the shape with the base as texture 0.</summary>
    /// <param name="drift">Offset of the first detail in tiles (slowly drifting waves).</param>
    public void Begin(Texture2D? detail, Texture2D? alt, Texture2D? mask, Vector2 baseScale, Vector2 baseOffset, Vector2 detailScale, Vector2 drift)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _baseScale, baseScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _baseOffset, baseOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _detailScale, detailScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _drift, drift, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _flags, new Vector3(alt != null ? 1 : 0, mask != null ? 1 : 0, detail != null ? 1 : 0), ShaderUniformDataType.Vec3);
        // Unused samplers still get a texture so no slot is left unbound.
        var any = detail ?? alt ?? mask;
        if (any is { } fallback)
        {
            Raylib.SetShaderValueTexture(_shader, _detail, detail ?? fallback);
            Raylib.SetShaderValueTexture(_shader, _alt, alt ?? fallback);
            Raylib.SetShaderValueTexture(_shader, _mask, mask ?? fallback);
        }
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
