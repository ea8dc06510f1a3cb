namespace Somersault.Desktop;

/// <summary>The lit surface shader: one directional light plus ambient, picture sampled with an offset and tiling that wrap.</summary>
internal static class RaylibShaders
{
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matNormal;
uniform vec2 uvOffset;
uniform vec2 uvScale;
out vec2 fragTexCoord;
out vec3 fragNormal;
void main()
{
    fragTexCoord = vertexTexCoord * uvScale + uvOffset;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    // Pictures are uploaded top row first, so v runs downward in the texture; flip it so v = 0 is the picture's bottom.
    public const string LitFragment = @"#version 330
in vec2 fragTexCoord;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform float unlit;
out vec4 finalColor;
void main()
{
    vec4 tex = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y));
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 light = mix(ambient + lightColor * diffuse, vec3(1.0), unlit);
    vec4 c = vec4(tex.rgb * colDiffuse.rgb * light, tex.a * colDiffuse.a);
    if (c.a < 0.01) discard;
    finalColor = c;
}
";

    /// <summary>The batch shader: world-space vertices with their own colours; a zero normal means unlit.</summary>
    public const string BatchVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
out vec3 fragNormal;
out vec4 fragColor;
void main()
{
    fragNormal = vertexNormal;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    public const string BatchFragment = @"#version 330
in vec3 fragNormal;
in vec4 fragColor;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
out vec4 finalColor;
void main()
{
    float len = length(fragNormal);
    vec3 light = vec3(1.0);
    if (len > 0.5) light = ambient + lightColor * max(dot(fragNormal / len, -lightDir), 0.0);
    finalColor = vec4(fragColor.rgb * light, fragColor.a);
}
";
}
