#version 330
// Tempestra map surface: base map with tiled detail, sea waves over sea, grain over land.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;   // world/earth_base
uniform sampler2D landMask;   // world/land_mask (white = land)
uniform sampler2D seaDetail;  // world/sea_detail, repeating
uniform sampler2D landDetail; // world/land_detail, repeating
uniform vec2 detailRepeat;    // map size / detail tile size, from earth.json
uniform vec2 waveOffset;      // slow drift of the waves, in tiles
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord);
    float land = smoothstep(0.35, 0.65, texture(landMask, fragTexCoord).r);
    vec2 t = fragTexCoord * detailRepeat;
    vec4 sea = texture(seaDetail, t + waveOffset);
    vec4 grain = texture(landDetail, t);
    vec4 d = mix(sea, grain, land);
    finalColor = vec4(mix(base.rgb, d.rgb, d.a), 1.0) * colDiffuse * fragColor;
}
