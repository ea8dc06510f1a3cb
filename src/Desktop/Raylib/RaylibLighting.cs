/*
 * Looks up the uniform locations of each given shader once, in the constructor, then lets Apply
 * work out one set of light, fog, camera and time values and write it to all of them, so surfaces
 * drawn by different shaders agree. Shaders keep uniform values until they are written again, so
 * Apply has to run before the draws that depend on it and again when the camera or light changes.
 * DrawSky is independent of this and paints with the look's two sky colours.
 */
using Raylib_cs;
using Num = System.Numerics;
using Color = Somersault.Engine.Color;
using Vector3 = Somersault.Engine.Vector3;

namespace Somersault.Desktop;

/// <summary>
/// The frame's light for both surface shaders: the sun, the sky and ground ambient, fog and the camera.
/// Without a scene look the ambient is the flat scene ambient and there is no fog, as scenes built
/// before looks existed expect.
/// </summary>
internal sealed unsafe class RaylibLighting
{
    private readonly struct Locations
    {
        public readonly Shader shader;
        public readonly int lightDir, lightColor, sky, ground, fogColor, fogRange, camPos, time;
        public Locations(Shader s)
        {
            // Raylib gives -1 for a uniform the shader lacks or does not use, and setting a value
            // at -1 does nothing, so a shader need not declare all of these names.
            shader = s;
            lightDir = Raylib.GetShaderLocation(s, "lightDir"); lightColor = Raylib.GetShaderLocation(s, "lightColor");
            sky = Raylib.GetShaderLocation(s, "skyLight"); ground = Raylib.GetShaderLocation(s, "groundLight");
            fogColor = Raylib.GetShaderLocation(s, "fogColor"); fogRange = Raylib.GetShaderLocation(s, "fogRange");
            camPos = Raylib.GetShaderLocation(s, "camPos"); time = Raylib.GetShaderLocation(s, "time");
        }
    }

    private readonly Locations[] shaders;

    public RaylibLighting(params Shader[] list)
    {
        shaders = new Locations[list.Length];
        for (int i = 0; i < list.Length; i++) shaders[i] = new Locations(list[i]);
    }

    /// <summary>The ambient pair a look gives: the sky's mean colour above, the ground light below.</summary>
    internal static (Color sky, Color ground) Ambient(SceneLook look, Color flat)
    {
        // Equal sky and ground colours make the ambient the same from above and below.
        if (look == null) return (flat, flat);
        // The strength scales both results. With k = 0.5, a top red of 0.2 and a horizon red of
        // 0.6 average to 0.4 and give a sky red of 0.2.
        float k = look.ambientStrength;
        Color a = look.skyTop, b = look.skyHorizon;
        return (new Color((a.r + b.r) * 0.5f * k, (a.g + b.g) * 0.5f * k, (a.b + b.b) * 0.5f * k), new Color(look.groundLight.r * k, look.groundLight.g * k, look.groundLight.b * k));
    }

    public void Apply(Vector3 camera)
    {
        var light = Light.main;
        Vector3 dir; Color col;
        // Intensity is folded into the colour, so the shaders get no separate value for it. The
        // default light's colour is used as it stands.
        if (light != null) { dir = light.direction.normalized; col = light.color * light.intensity; }
        else { dir = RenderSettings.defaultLightDirection.normalized; col = RenderSettings.defaultLightColor; }
        var look = RenderSettings.look;
        var (sky, ground) = Ambient(look, RenderSettings.ambientLight);
        Color fog = look != null ? look.skyHorizon : Color.black;
        // Without a look the fog starts a million units away, beyond ordinary scene distances, so
        // the shaders need no switch for turning it off.
        var range = look != null ? new Num.Vector2(look.fogStart, look.fogEnd) : new Num.Vector2(1e6f, 2e6f);
        var d = V(dir); var c = new Num.Vector3(col.r, col.g, col.b);
        var s = C(sky); var g = C(ground); var f = C(fog); var p = V(camera);
        // The remainder is taken in double before narrowing, which keeps fine steps in the float
        // however long the program runs. The value returns to 0 each hour: 7205.5 seconds becomes
        // 5.5.
        float t = (float)(Raylib.GetTime() % 3600.0);
        for (int i = 0; i < shaders.Length; i++)
        {
            ref readonly var l = ref shaders[i];
            // The call reads raw memory through the pointer, so the uniform type must match the
            // local's layout: three floats for Vec3, two for Vec2.
            Raylib.SetShaderValue(l.shader, l.lightDir, &d, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.shader, l.lightColor, &c, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.shader, l.sky, &s, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.shader, l.ground, &g, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.shader, l.fogColor, &f, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.shader, l.fogRange, &range, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(l.shader, l.camPos, &p, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.shader, l.time, &t, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The sky gradient behind everything, top colour to horizon colour.</summary>
    public static void DrawSky(SceneLook look, int w, int h)
        => Raylib.DrawRectangleGradientV(0, 0, w, h, RaylibRenderer.ToRl(look.skyTop), RaylibRenderer.ToRl(look.skyHorizon));

    private static Num.Vector3 V(Vector3 v) => new(v.x, v.y, v.z);
    /// <summary>
    /// Alpha is dropped, as the colour uniforms are Vec3.
    /// </summary>
    private static Num.Vector3 C(Color c) => new(c.r, c.g, c.b);
}
