using System.Numerics;
using Raylib_cs;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// One directional light plus ambient, over raylib's batched immediate geometry. Vertices
/// arrive already in world space, so the normals need no further transform here.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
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
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 towardLight;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), towardLight), 0.0);
            finalColor = vec4(fragColor.rgb * (ambient + (1.0 - ambient) * diffuse), fragColor.a);
        }
        """;

    /// <summary>
    /// The light comes from over the viewer's left shoulder: faces toward the camera, which the
    /// player sees most, keep close to their designed colour, while tops and sides still read as 3D.
    /// </summary>
    private static readonly Vector3 TowardLight = Vector3.Normalize(new Vector3(-0.3f, 0.6f, -0.75f));

    private const float Ambient = 0.5f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "towardLight"), TowardLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "ambient"), Ambient, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    /// <summary>
    /// The colour the fragment shader gives a surface facing <paramref name="normal"/>, worked out
    /// the same way, for a flat face that is painted without being drawn.
    /// </summary>
    public static Raylib_cs.Color Lit(Raylib_cs.Color color, Vector3 normal)
    {
        float diffuse = MathF.Max(Vector3.Dot(Vector3.Normalize(normal), TowardLight), 0f);
        float light = Ambient + (1f - Ambient) * diffuse;
        return new Raylib_cs.Color(Channel(color.R, light), Channel(color.G, light), Channel(color.B, light), color.A);
    }

    // A framebuffer stores a shaded channel rounded to the nearest of its 256 steps.
    private static byte Channel(byte value, float light) => (byte)Math.Clamp(MathF.Round(value / 255f * light * 255f), 0f, 255f);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
