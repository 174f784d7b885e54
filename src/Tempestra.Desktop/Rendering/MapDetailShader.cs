using System.Numerics;
using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// The map surface: the base texture, with two tiled detail textures blended by a mask's red
/// channel (the detail where the mask is bright, the alternative where it is dark). The detail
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
            vec4 d = flags.z > 0.5 ? texture(detailTex, t) : vec4(0.0);
            if (flags.y > 0.5)
            {
                float m = smoothstep(0.35, 0.65, texture(detailMask, baseUv).r);
                vec4 alt = flags.x > 0.5 ? texture(detailAlt, t) : vec4(0.0);
                d = mix(alt, d, m);
            }
            finalColor = vec4(mix(base.rgb, d.rgb, d.a), base.a) * colDiffuse * fragColor;
        }
        """;

    readonly Shader _shader;
    readonly int _detail, _alt, _mask, _baseScale, _baseOffset, _detailScale, _flags;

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
    }

    /// <summary>True when the GPU compiled the shader.</summary>
    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>Starts drawing with the shader; the caller draws the shape with the base as texture 0.</summary>
    public void Begin(Texture2D? detail, Texture2D? alt, Texture2D? mask, Vector2 baseScale, Vector2 baseOffset, Vector2 detailScale)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _baseScale, baseScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _baseOffset, baseOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _detailScale, detailScale, ShaderUniformDataType.Vec2);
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
