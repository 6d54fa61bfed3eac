using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The instanced program for billboard particles: a round spot that fades from its centre to
/// nothing at its rim, worked out from the quad's own corners, so dust and sparks draw as soft
/// puffs and glints rather than hard-edged squares. No light: particles show their own colour.
/// </summary>
internal static unsafe class SoftParticleProgram
{
    public const string Vertex = LitShaderSource.InstancedCommon + """
        uniform vec4 colDiffuse;

        out vec2 fragCorner;
        flat out vec4 fragColor;

        void main()
        {
            vec4 tint;
            float handedness;
            mat4 model = unpack(instanceTransform, tint, handedness);
            // The quad's corners are at +-0.5: scaled so the rim of the spot is at distance 1.
            fragCorner = vertexPosition.xy * 2.0;
            fragColor = colDiffuse * tint;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragCorner;
        flat in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            float d2 = dot(fragCorner, fragCorner);
            if (d2 >= 1.0)
            {
                discard;
            }

            // A full core that falls off smoothly: reads as a puff, and a small one as a glint.
            float a = 1.0 - smoothstep(0.12, 1.0, d2);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    /// <summary>The compiled program, or false (logged) when it does not build: billboards then stay square.</summary>
    public static bool TryLoad(out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("Soft particle program failed to compile; see the raylib lines above. Billboards stay square.");
            return false;
        }

        var location = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (location < 0)
        {
            Log.Error("Soft particle program: instanceTransform attribute missing; not used.");
            Raylib.UnloadShader(shader);
            return false;
        }

        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
        return true;
    }
}
