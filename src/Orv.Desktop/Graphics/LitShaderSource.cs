namespace Orv.Desktop.Graphics;

/// <summary>
/// GLSL 330 for the lit material: directional Lambert plus ambient, colour times alpha.
/// Attribute and uniform names are the ones raylib binds and fills by itself
/// (vertexPosition, vertexNormal, mvp, matNormal, colDiffuse).
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// One mesh, model matrix from raylib's matModel/matNormal uniforms.
    /// </summary>
    public const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 fragNormal;
        flat out vec4 fragTint;
        flat out float fragHandedness;

        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragTint = vec4(1.0);
            fragHandedness = determinant(mat3(matModel)) < 0.0 ? -1.0 : 1.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// What both instanced programs share. raylib feeds each instance's matrix as a mat4
    /// attribute and mvp holds only view and projection. The matrix's bottom row is free for
    /// affine transforms, so it carries the instance tint; the alpha slot holds 1 + alpha,
    /// negated when the instance mirrors (set on the CPU once per placement, cheaper than a
    /// determinant per vertex). <c>unpack</c> puts the row back to (0, 0, 0, 1); <c>cofactor</c>
    /// is the inverse transpose up to scale, so stretched shapes keep true normals without a
    /// per-vertex inverse.
    /// </summary>
    internal const string InstancedCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;

        uniform mat4 mvp;

        mat4 unpack(mat4 m, out vec4 tint, out float handedness)
        {
            float packedAlpha = m[3][3];
            tint = vec4(m[0][3], m[1][3], m[2][3], abs(packedAlpha) - 1.0);
            handedness = packedAlpha < 0.0 ? -1.0 : 1.0;
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            m[3][3] = 1.0;
            return m;
        }

        mat3 cofactor(mat4 model)
        {
            vec3 c0 = model[0].xyz;
            vec3 c1 = model[1].xyz;
            vec3 c2 = model[2].xyz;
            return mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
        }

        """;

    /// <summary>Instanced, for curved shapes: the normal goes on to be lit per pixel.</summary>
    public const string InstancedVertex = InstancedCommon + """
        out vec3 fragNormal;
        flat out vec4 fragTint;
        flat out float fragHandedness;

        void main()
        {
            mat4 model = unpack(instanceTransform, fragTint, fragHandedness);
            // The handedness keeps mirrored instances lit outside.
            fragNormal = fragHandedness * (cofactor(model) * vertexNormal);

            // Matrix times vector twice: (mvp * model) first would be a full matrix product per vertex.
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// Instanced, for flat-faced shapes: a face's normal is the same everywhere on it, so it is
    /// lit once per vertex and handed on flat (from the provoking vertex); the fragment program
    /// only writes it. A flat face is seen from one side everywhere, so lighting the side the eye
    /// is on needs no facing test per pixel and no handedness.
    /// </summary>
    public const string FacetedVertex = InstancedCommon + """
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;

        flat out vec4 fragColor;

        void main()
        {
            vec4 tint;
            float handedness;
            mat4 model = unpack(instanceTransform, tint, handedness);
            vec3 normal = cofactor(model) * vertexNormal;
            vec4 world = model * vec4(vertexPosition, 1.0);
            if (dot(normal, viewPosition - world.xyz) < 0.0)
            {
                normal = -normal;
            }

            // The cofactor's length is divided out here.
            float lambert = max(dot(normal, -lightDirection), 0.0) * inversesqrt(max(dot(normal, normal), 1e-20));
            vec4 albedo = colDiffuse * tint;
            fragColor = vec4(albedo.rgb * (ambientColor + lightColor * lambert), albedo.a);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Plain world-space faces with a colour per vertex (the standing wall's bricks baked into
    /// one mesh): lit per vertex as the faceted program lights a face, handed on flat.
    /// </summary>
    public const string WorldFacesVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;

        flat out vec4 fragColor;

        void main()
        {
            float lambert = max(dot(vertexNormal, -lightDirection), 0.0);
            vec4 albedo = colDiffuse * vertexColor;
            fragColor = vec4(albedo.rgb * (ambientColor + lightColor * lambert), albedo.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Vertex colours only, for 2D shapes that need no texture (the sky bands): raylib's default
    /// program samples its white texture for every pixel, which a software rasteriser pays for.
    /// </summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;

        uniform mat4 mvp;

        out vec4 fragColor;

        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Writes the colour the faceted vertex program lit.</summary>
    public const string FlatFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        flat in vec4 fragTint;
        flat in float fragHandedness;

        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;

        out vec4 finalColor;

        void main()
        {
            vec3 normal = normalize(fragNormal);
            // Planes and open shapes are seen from behind too. A mirroring transform flips the
            // winding, so for it the outside is the GL back face.
            bool outside = gl_FrontFacing == (fragHandedness > 0.0);
            if (!outside)
            {
                normal = -normal;
            }

            float lambert = max(dot(normal, -lightDirection), 0.0);
            vec4 albedo = colDiffuse * fragTint;
            finalColor = vec4(albedo.rgb * (ambientColor + lightColor * lambert), albedo.a);
        }
        """;
}
