namespace Engine.Raylib;

/// <summary>
/// The shaders of the world: ambient plus one sun lighting each corner, soft distance fog per
/// pixel. Corners arrive already placed in the world with their colour and, in the texture
/// coordinate, their material's emission (shapes) or their unit shape's x and z (the soft edge of
/// blob shadows), so shapes of any kind, colour and glow share one draw call.
/// The pixel stage comes in one version per drawing style, each doing only its own work: a software
/// driver runs every instruction of every branch for every pixel, and filling the picture is most of its frame.
/// </summary>
internal static class LitShader
{
    public const int ModeLit = 0;
    public const int ModeUnlit = 1;
    public const int ModeShadow = 2;

    /// <summary>Shores the sea's pixel stage reads at most.</summary>
    public const int MaxShores = 8;

    /// <summary>The seconds after which every moving surface repeats, so the clock can wrap without a jump.</summary>
    public const float Period = 60f;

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
        out vec3 fragPos;
        out vec2 fragLocal;
        out vec4 fragColor;
        void main()
        {
            vec3 p = vertexPosition;
            // Lit once per corner: the sun is the only light and the shapes are low-poly, so
            // across a face this matches lighting every pixel at a fraction of the cost.
            vec3 col = vertexColor.rgb;
            if (mode == 0)
            {
                float ndl = max(dot(normalize(vertexNormal), -normalize(sunDir)), 0.0);
                // The material's emission rides in the corner (x of the texture coordinate), so
                // shapes that differ only in it share one draw call.
                col = mix(col * (ambient + sunColor * ndl), col, clamp(vertexTexCoord.x, 0.0, 1.0));
            }
            // (the swaying version leans the corner here)
            fragPos = p;
            fragLocal = vertexTexCoord;
            fragColor = vec4(col, vertexColor.a);
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// The corner stage of grass and flowers in a breeze: each corner leans by its height above the
    /// ground, in slow waves that roll across the island (their frequencies repeat every
    /// <see cref="Period"/> seconds). The lean is the card's work; the CPU only sets the clock.
    /// </summary>
    public static string SwayingVertex() => Vertex
        .Replace("uniform int mode;", "uniform int mode;\nuniform float sway;\nuniform float time;")
        .Replace("// (the swaying version leans the corner here)", """
            float lean = max(p.y, 0.0) * sway;
                p.x += lean * sin(time * 1.4661 + p.x * 0.55 + p.z * 0.35);
                p.z += lean * 0.6 * sin(time * 1.1519 + p.z * 0.5 - p.x * 0.25);
            """);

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

    /// <summary>
    /// The pixel stage of the sea: its colour turns from the shallows to the deep with the
    /// distance to the nearest shore, ripples drift over it, and foam laps at the shores: a band
    /// that breathes and a thin line that rolls out and fades (both repeat every <see cref="Period"/> s).
    /// </summary>
    public static string SeaFragment() =>
        Header
        + FogFactor
        + Shores
        + "void main()\n{\n    vec3 col = fragColor.rgb;\n"
        + "    float d = shoreDistance();\n"
        + "    col = mix(col, deepColor, smoothstep(0.0, max(depthRange, 0.001), d) * step(0.001, depthRange));\n"
        + Stripes
        + Foam
        + "    col = mix(col, fogColor, fogFactor());\n"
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

    private const string Shores = """
        uniform float time;
        uniform vec3 deepColor;
        uniform vec3 foamColor;
        uniform float depthRange;
        uniform float foamWidth;
        uniform int shoreCount;
        uniform vec4 shoreRects[8];
        uniform vec4 shoreAxes[8];

        // How far outside the nearest shore's rectangle this pixel lies (0 inside one).
        float shoreDistance()
        {
            float d = 1000.0;
            for (int i = 0; i < 8; i++)
            {
                if (i >= shoreCount)
                {
                    break;
                }

                vec2 rel = fragPos.xz - shoreRects[i].xy;
                vec2 ax = shoreAxes[i].xy;
                vec2 q = abs(vec2(dot(rel, ax), dot(rel, vec2(-ax.y, ax.x)))) - shoreRects[i].zw;
                d = min(d, length(max(q, 0.0)));
            }

            return d;
        }

        """;

    private const string Foam = """
            // Out past the rolling line there is no foam: most of the sea skips its waves.
            if (foamWidth > 0.0 && d < foamWidth * 4.2)
            {
                float breathe = 0.8 + 0.2 * sin(time * 0.8378 + (fragPos.x + fragPos.z) * 0.3);
                float band = 1.0 - smoothstep(foamWidth * 0.3 * breathe, foamWidth * breathe, d);
                float roll = fract(time / 6.0 + (fragPos.x - fragPos.z) * 0.004);
                float line = (1.0 - smoothstep(0.0, 0.22, abs(d - foamWidth * (1.2 + roll * 2.8)))) * (1.0 - roll) * 0.55;
                col = mix(col, foamColor, clamp(max(band * 0.85, line), 0.0, 1.0));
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
