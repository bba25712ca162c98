namespace Engine.Raylib;

/// <summary>
/// The shaders of the world: ambient plus one sun lighting each corner, soft distance fog per
/// pixel. Corners arrive already placed in the world with their colour and their unit shape's x and
/// z (for the soft edge of blob shadows), so shapes of any kind and colour share one draw call.
/// The pixel stage comes in one version per drawing style, each doing only its own work: a software
/// driver runs every instruction of every branch for every pixel, and filling the picture is most of its frame.
/// </summary>
internal static class LitShader
{
    public const int ModeLit = 0;
    public const int ModeUnlit = 1;
    public const int ModeShadow = 2;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int mode;
        uniform float emission;
        out vec3 fragPos;
        out vec2 fragLocal;
        out vec4 fragColor;
        void main()
        {
            // Lit once per corner: the sun is the only light and the shapes are low-poly, so
            // across a face this matches lighting every pixel at a fraction of the cost.
            vec3 col = vertexColor.rgb;
            if (mode == 0)
            {
                float ndl = max(dot(normalize(vertexNormal), -normalize(sunDir)), 0.0);
                col = mix(col * (ambient + sunColor * ndl), col, clamp(emission, 0.0, 1.0));
            }
            fragPos = vertexPosition;
            fragLocal = vertexTexCoord;
            fragColor = vec4(col, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The pixel stage for one style: <paramref name="fog"/> blends towards the fog colour with
    /// distance, <paramref name="stripes"/> lays soft ripples over the surface.
    /// </summary>
    public static string Fragment(bool fog, bool stripes) =>
        Header
        + (fog ? FogFactor : string.Empty)
        + "void main()\n{\n    vec3 col = fragColor.rgb;\n"
        + (stripes ? Stripes : string.Empty)
        + (fog ? "    col = mix(col, fogColor, fogFactor());\n" : string.Empty)
        + "    finalColor = vec4(col, fragColor.a);\n}\n";

    /// <summary>The pixel stage of blob shadows: dark in the middle, soft at the rim, gone in the fog.</summary>
    public static string ShadowFragment() =>
        Header
        + FogFactor
        + """
          void main()
          {
              float fall = smoothstep(0.0, 0.6, 1.0 - clamp(length(fragLocal) * 2.0, 0.0, 1.0));
              finalColor = vec4(fragColor.rgb, fragColor.a * fall * (1.0 - fogFactor()));
          }

          """;

    private const string Header = """
        #version 330
        in vec3 fragPos;
        in vec2 fragLocal;
        in vec4 fragColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float stripes;
        uniform vec2 uvOffset;
        out vec4 finalColor;

        """;

    private const string FogFactor = """
        float fogFactor()
        {
            float d = distance(fragPos, viewPos);
            return smoothstep(0.0, 1.0, clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0));
        }

        """;

    // Soft ripples in world space, so a shape of any size (the sea is 320 units across) gets the
    // same fine pattern and no hard band; they fade out with distance before they shimmer.
    private const string Stripes = """
            float wave = sin(((fragPos.x * 0.5 + fragPos.z) * stripes + uvOffset.x + uvOffset.y) * 6.2832);
            float near = 1.0 - smoothstep(18.0, 45.0, distance(fragPos, viewPos));
            col *= 1.0 - 0.07 * near * smoothstep(0.2, 1.0, wave);

        """;
}
