namespace Somersault.Desktop;

/// <summary>
/// The surface shaders. Both share one shading path: the sun, ambient from the sky above and the ground
/// below, a highlight that tightens as roughness falls, a rim that lifts marked surfaces off the backdrop,
/// glow, fog toward the horizon and the procedural patterns, so batched and single draws look the same.
/// </summary>
internal static class RaylibShaders
{
    private const string Shading = @"
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 skyLight;
uniform vec3 groundLight;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 camPos;
uniform float time;
uniform mat4 lightVp;
uniform float shadowOn;
uniform sampler2D texture1; // the sun's depth map

// The share of sunlight reaching a point: five taps of the sun's depth map for a soft edge; outside the map, all.
float sunLight(vec3 wp, vec3 n)
{
    if (shadowOn < 0.5) return 1.0;
    vec4 s = lightVp * vec4(wp + n * 0.06, 1.0);
    if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
    float d = s.z - 0.0015;
    vec2 t = vec2(1.6 / 1024.0, 0.0);
    float lit = step(d, texture(texture1, s.xy).r);
    lit += step(d, texture(texture1, s.xy + t.xy).r) + step(d, texture(texture1, s.xy - t.xy).r);
    lit += step(d, texture(texture1, s.xy + t.yx).r) + step(d, texture(texture1, s.xy - t.yx).r);
    return lit * 0.2;
}

float hash2(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
float vnoise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash2(i), hash2(i + vec2(1.0, 0.0)), f.x), mix(hash2(i + vec2(0.0, 1.0)), hash2(i + vec2(1.0, 1.0)), f.x), f.y);
}
// The face plane a pattern is laid in: the one most nearly facing the normal.
vec2 planeUv(vec3 p, vec3 n)
{
    vec3 a = abs(n);
    if (a.y >= a.x && a.y >= a.z) return p.xz;
    if (a.z >= a.x) return p.xy;
    return p.zy;
}
vec3 pattern(int id, vec3 base, vec3 p, vec3 n)
{
    if (id <= 0) return base;
    vec2 uv = planeUv(p, n);
    if (id == 1) { // wood: grain along the plank, seams across it
        float g = sin((uv.y * 3.0 + vnoise(uv * vec2(0.5, 1.5)) * 2.0) * 3.1416);
        float seam = step(0.965, fract(uv.x * 0.8));
        return base * (0.88 + 0.1 * g) * (1.0 - 0.35 * seam);
    }
    if (id == 2) { // grass: blades of two sizes
        float v = vnoise(uv * 3.5) * 0.5 + vnoise(uv * 1.1) * 0.5;
        return base * (0.72 + 0.5 * v);
    }
    if (id == 3) { // brick: running bond with mortar
        vec2 b = uv * vec2(2.4, 5.0);
        b.x += step(1.0, mod(b.y, 2.0)) * 0.5;
        vec2 f = fract(b);
        float mortar = clamp(step(f.x, 0.05) + step(f.y, 0.09), 0.0, 1.0);
        return mix(base * (0.82 + 0.25 * hash2(floor(b))), vec3(0.72, 0.69, 0.64), mortar);
    }
    if (id == 4) { // concrete: blotches, speckle and slab seams
        float v = vnoise(uv * 0.9) * 0.6 + vnoise(uv * 3.1) * 0.4;
        float seam = step(0.985, fract(uv.x * 0.5));
        return base * (0.84 + 0.22 * v) * (1.0 - 0.3 * seam);
    }
    if (id == 5) { // mat fabric: a fine weave
        vec2 f = fract(uv * 5.0);
        float w = step(0.5, f.x) == step(0.5, f.y) ? 0.9 : 1.06;
        return base * w;
    }
    if (id == 6) { // water: drifting ripples
        float r = sin(uv.x * 2.7 + time * 1.6 + sin(uv.y * 1.9 + time * 0.7) * 2.0);
        return base * (0.82 + 0.22 * r);
    }
    if (id == 7) { // warning stripes
        float s = step(0.5, fract((uv.x + uv.y) * 1.4));
        return mix(base, vec3(0.07, 0.06, 0.05), s * 0.85);
    }
    // brushed metal
    return base * (0.9 + 0.12 * vnoise(vec2(uv.y * 12.0, 0.5)));
}
vec3 shade(vec3 albedo, vec3 n, vec3 wp, float rough, float glow, float rim)
{
    vec3 v = normalize(camPos - wp);
    float ndl = max(dot(n, -lightDir), 0.0);
    float sun = ndl > 0.0 ? sunLight(wp, n) : 1.0;
    ndl *= sun;
    vec3 hemi = mix(groundLight, skyLight, n.y * 0.5 + 0.5);
    vec3 h = normalize(v - lightDir);
    float spec = pow(max(dot(n, h), 0.0), mix(90.0, 6.0, rough)) * (1.0 - rough) * 0.9;
    vec3 c = albedo * (hemi + lightColor * ndl) + lightColor * spec * sun;
    float edge = 1.0 - max(dot(n, v), 0.0);
    c += rim * vec3(1.0, 0.97, 0.9) * edge * edge * edge * 0.9;
    c = mix(c, albedo * 1.2, glow);
    float fog = clamp((length(wp - camPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    return mix(c, fogColor, fog);
}
";

    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec2 uvOffset;
uniform vec2 uvScale;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec3 fragWorld;
void main()
{
    fragTexCoord = vertexTexCoord * uvScale + uvOffset;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    // Pictures are uploaded top row first, so v runs downward in the texture; flip it so v = 0 is the picture's bottom.
    public const string LitFragment = @"#version 330
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec3 fragWorld;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float unlit;
uniform vec4 surface; // pattern, roughness, glow, rim
out vec4 finalColor;
" + Shading + @"
void main()
{
    vec4 tex = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y));
    vec3 n = normalize(fragNormal);
    vec3 albedo = pattern(int(surface.x + 0.5), tex.rgb * colDiffuse.rgb, fragWorld, n);
    vec3 lit = shade(albedo, n, fragWorld, surface.y, surface.z, surface.w);
    vec4 c = vec4(mix(lit, albedo, unlit), tex.a * colDiffuse.a);
    if (c.a < 0.01) discard;
    finalColor = c;
}
";

    /// <summary>The sun's depth pass: positions only, for both the meshes and the batch.</summary>
    public const string DepthVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
";

    public const string DepthFragment = @"#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
";

    /// <summary>The batch shader: world-space vertices with their own colours; a zero normal means unlit.</summary>
    public const string BatchVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec2 vertexTexCoord;
uniform mat4 mvp;
out vec3 fragNormal;
out vec4 fragColor;
out vec3 fragWorld;
out vec2 fragSurface;
void main()
{
    fragNormal = vertexNormal;
    fragColor = vertexColor;
    fragWorld = vertexPosition;
    fragSurface = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    // The batch packs a surface into the texture coordinates (RaylibBatch.Pack): x = pattern + 0.25 + glow / 2,
    // y = roughness + 2 when the surface takes the rim light.
    public const string BatchFragment = @"#version 330
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragWorld;
in vec2 fragSurface;
out vec4 finalColor;
" + Shading + @"
void main()
{
    float len = length(fragNormal);
    if (len < 0.5) { finalColor = fragColor; return; }
    vec3 n = fragNormal / len;
    float id = floor(fragSurface.x);
    float rim = fragSurface.y >= 1.5 ? 1.0 : 0.0;
    vec3 albedo = pattern(int(id + 0.5), fragColor.rgb, fragWorld, n);
    float glow = clamp((fragSurface.x - id - 0.25) * 2.0, 0.0, 1.0);
    finalColor = vec4(shade(albedo, n, fragWorld, fragSurface.y - 2.0 * rim, glow, rim), fragColor.a);
}
";
}
