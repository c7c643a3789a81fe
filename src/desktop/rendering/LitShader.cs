using Raylib_cs;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// The small lighting shader: vertex colour × material colour, lit by one directional light and the ambient light.
/// When GLSL 330 is not available the default shader draws the colours unlit, so the game still shows.
/// <para>It can keep one point in sight: whatever is nearer to the camera than that point and within a circle about it on
/// the screen is dithered away (three pixels in four at the middle, none at the rim), so the baby shows through a wall, a
/// counter or a person that comes between her and the camera; and whatever is right at the lens (a door frame the camera
/// was pushed against) is dithered the same way, so it never fills the view.</para>
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lit per corner, not per pixel: the models are flat-shaded low-poly, so the picture is the same, and on software GL
    // the fragment shader runs for every pixel of every overlapping room.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // Wrapped diffuse keeps the shaded side soft, as a low-poly look wants.
            float d = clamp((dot(n, -lightDir) + 0.25) / 1.25, 0.0, 1.0);
            vec3 light = mix(ambient + lightColor * d, vec3(1.0), unlit);
            vec4 base = vertexColor * colDiffuse;
            fragColor = vec4(base.rgb * light, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The pixel's place and depth come from gl_FragCoord (its w is 1 / the clip w, the distance along the view), not from
    // a second interpolated vector: software GL sets up and interpolates every output of the vertex shader for every
    // triangle and pixel, and most pixels never look at it.
    const string Fragment = """
        #version 330
        in vec4 fragColor;
        // x, y: the kept point on the screen (-1..1), z: the circle's radius there (in y units; 0: off), w: the depth
        // nearer than which things are dithered
        uniform vec4 seeThrough;
        uniform float aspect;
        // metres from the lens inside which everything is dithered, fully at x, not at all from y on (0, 0: off)
        uniform vec2 nearFade;
        // 2 / the view's width and height: pixels to -1..1
        uniform vec2 pixelToClip;
        out vec4 finalColor;
        void main()
        {
            float depth = 1.0 / gl_FragCoord.w;
            if (seeThrough.z > 0.0 && depth < seeThrough.w)
            {
                vec2 p = gl_FragCoord.xy * pixelToClip - 1.0 - seeThrough.xy;
                p.x *= aspect;
                float k = 1.0 - smoothstep(0.7, 1.0, length(p) / seeThrough.z);
                k = max(k, 1.0 - smoothstep(nearFade.x, nearFade.y, depth));
                vec2 c = mod(floor(gl_FragCoord.xy), 2.0);
                if (k * 0.75 > (mod(c.x * 2.0 + c.y * 3.0, 4.0) + 0.5) / 4.0) discard;
            }
            finalColor = fragColor;
        }
        """;

    readonly int lightDirLoc, lightColorLoc, ambientLoc, unlitLoc, seeThroughLoc, aspectLoc, nearFadeLoc, pixelToClipLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Lit = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Lit) return;
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        seeThroughLoc = Raylib.GetShaderLocation(Shader, "seeThrough");
        aspectLoc = Raylib.GetShaderLocation(Shader, "aspect");
        nearFadeLoc = Raylib.GetShaderLocation(Shader, "nearFade");
        pixelToClipLoc = Raylib.GetShaderLocation(Shader, "pixelToClip");
    }

    public Shader Shader { get; }

    /// <summary>False when the shader failed and the fallback draws.</summary>
    public bool Lit { get; }

    public void SetLight(Vector3 direction, Vector3 colour, Vector3 ambient)
    {
        if (!Lit) return;
        Raylib.SetShaderValue(Shader, lightDirLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        unlitNow = null;
    }

    /// <summary>Switches light off or on for the next draws; a switch to the state already set sends nothing to GL.</summary>
    public void SetUnlit(bool unlit)
    {
        if (!Lit || unlit == unlitNow) return;
        unlitNow = unlit;
        Raylib.SetShaderValue(Shader, unlitLoc, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    bool? unlitNow;

    /// <summary>
    /// The point the next draws keep in sight, as the shader's vector (see the fragment shader; a zero radius turns it off),
    /// for a view of <paramref name="width"/> × <paramref name="height"/> pixels, with the distances from the lens within which
    /// everything is dithered.
    /// </summary>
    public void SetSeeThrough(Vector4 seeThrough, int width, int height, Vector2 nearFade)
    {
        if (!Lit) return;
        float aspect = height > 0 ? (float)width / height : 1f;
        Raylib.SetShaderValue(Shader, pixelToClipLoc, new Vector2(2f / Math.Max(1, width), 2f / Math.Max(1, height)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, seeThroughLoc, seeThrough, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, aspectLoc, aspect, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, nearFadeLoc, nearFade, ShaderUniformDataType.Vec2);
    }

    public void Dispose() { if (Lit) Raylib.UnloadShader(Shader); }
}
