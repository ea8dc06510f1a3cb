namespace Somersault.Desktop;

/// <summary>
/// The surface shaders. Both share one shading path: the sun, ambient from the sky above and the ground
/// below, a highlight that tightens as roughness falls, a rim that lifts marked surfaces off the backdrop,
/// glow, fog toward the horizon and the procedural patterns, so batched and single draws look the same.
/// </summary>
internal static class RaylibShaders
{
    /// <summary>A fragment shader's source with the pattern texture's layout and, when asked, the sun's shadow taps.</summary>
    public static string WithSettings(string source, bool shadows)
    {
        const string Version = "#version 330\n";
        string defines = FormattableString.Invariant(
            $"#define PATTERN_TILE {SurfacePatterns.TileMetres:0.0###}\n#define PATTERN_ROWS {SurfacePatterns.Rows}.0\n#define PATTERN_HALF {0.5f / SurfacePatterns.TilePixels:0.0#######}\n")
            + (shadows ? "#define SUN_SHADOWS\n" : "");
        return source.StartsWith(Version, StringComparison.Ordinal) ? Version + defines + source[Version.Length..] : source;
    }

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
// Compiled in only when shadows are on: software GL would pay for the taps even behind a false test.
#ifdef SUN_SHADOWS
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
#else
float sunLight(vec3 wp, vec3 n) { return 1.0; }
#endif

// The face plane a pattern is laid in: the one most nearly facing the normal.
vec2 planeUv(vec3 p, vec3 n)
{
    vec3 a = abs(n);
    if (a.y >= a.x && a.y >= a.z) return p.xz;
    if (a.z >= a.x) return p.xy;
    return p.zy;
}
uniform sampler2D texture2; // the baked patterns (SurfacePatterns): one tile a row, row 0 plain
// One texture read: rows are clamped half a texel in so the filter never mixes two patterns; water drifts.
vec3 pattern(int id, vec3 base, vec3 p, vec3 n)
{
    vec2 uv = planeUv(p, n) * (1.0 / PATTERN_TILE);
    uv.x += (id == 6 ? time * 0.25 : 0.0);
    float row = clamp(float(id), 0.0, PATTERN_ROWS - 1.0);
    float v = (row + clamp(fract(uv.y), PATTERN_HALF, 1.0 - PATTERN_HALF)) * (1.0 / PATTERN_ROWS);
    vec4 t = texture(texture2, vec2(uv.x, v));
    return base * (2.0 * t.r) + t.gba;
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
