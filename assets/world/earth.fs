#version 330
// Tempestra map surface: base map with tiled detail, sea waves over sea, grain over land.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;   // world/earth_base
uniform sampler2D landMask;   // world/land_mask (signed coast distance, >= 0.5 = land)
uniform sampler2D seaDetail;  // world/sea_detail, repeating
uniform sampler2D landDetail; // world/land_detail, repeating
uniform vec2 detailRepeat;    // map size / detail tile size, from earth.json
uniform vec2 waveOffset;      // slow drift of the waves, in tiles
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord);
    // The mask holds the signed distance to the coast: 0.5 + texels / 8 (positive on land).
    float coast = (texture(landMask, fragTexCoord).r - 0.5) * 8.0;
    float aa = max(fwidth(coast), 0.02);
    float land = smoothstep(-aa, aa, coast);
    vec2 t = fragTexCoord * detailRepeat;
    vec4 sea = texture(seaDetail, t + waveOffset);
    vec4 grain = texture(landDetail, t);
    vec4 d = mix(sea, grain, land);
    vec3 c = mix(base.rgb, d.rgb, d.a);
    // A crisp light coastline drawn from the distance field, just on the sea side.
    float line = 1.0 - smoothstep(0.35 - aa, 0.35 + aa, abs(coast + 0.3));
    c = mix(c, vec3(0.96, 0.97, 0.90), line * 0.9);
    finalColor = vec4(c, 1.0) * colDiffuse * fragColor;
}
