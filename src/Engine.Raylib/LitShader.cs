namespace Engine.Raylib;

/// <summary>
/// The one shader of the world: ambient plus one sun lighting each corner, soft distance fog per
/// pixel. Corners arrive already placed in the world with their colour and their unit shape's x and
/// z (for stripes and the soft edge of blob shadows), so shapes of any kind and colour share one draw call.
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

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragLocal;
        in vec4 fragColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int mode;
        uniform float stripes;
        uniform vec2 uvOffset;
        out vec4 finalColor;
        void main()
        {
            float d = distance(fragPos, viewPos);
            float fog = smoothstep(0.0, 1.0, clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0));
            if (mode == 2)
            {
                float fall = smoothstep(0.0, 0.6, 1.0 - clamp(length(fragLocal) * 2.0, 0.0, 1.0));
                finalColor = vec4(fragColor.rgb, fragColor.a * fall * (1.0 - fog));
                return;
            }
            vec3 col = fragColor.rgb;
            if (stripes > 0.0)
            {
                float s = fract((fragLocal.x + fragLocal.y + uvOffset.x + uvOffset.y) * stripes);
                col *= s < 0.5 ? 1.0 : 0.85;
            }
            if (mode == 0)
            {
                col = mix(col, fogColor, fog);
            }
            finalColor = vec4(col, fragColor.a);
        }
        """;
}
