using Raylib_cs;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// The small lighting shader: vertex colour × material colour, lit by one directional light and the ambient light.
/// When GLSL 330 is not available the default shader draws the colours unlit, so the game still shows.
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

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    readonly int lightDirLoc, lightColorLoc, ambientLoc, unlitLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Lit = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Lit) return;
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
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

    public void Dispose() { if (Lit) Raylib.UnloadShader(Shader); }
}
