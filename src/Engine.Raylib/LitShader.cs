namespace Engine.Raylib;

/// <summary>
/// The one shader of the world: ambient plus one sun, soft distance fog. Corners arrive already
/// placed in the world with their colour and their unit shape's x and z (for stripes and the soft
/// edge of blob shadows), so shapes of any kind and colour share one draw call.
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
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec4 fragTint;
        void main()
        {
            fragPos = vertexPosition;
            fragNormal = vertexNormal;
            fragLocal = vec3(vertexTexCoord.x, 0.0, vertexTexCoord.y);
            fragTint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec4 fragTint;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int mode;
        uniform float emission;
        uniform float stripes;
        uniform vec2 uvOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragTint;
            float d = distance(fragPos, viewPos);
            float fog = smoothstep(0.0, 1.0, clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0));
            if (mode == 2)
            {
                float fall = smoothstep(0.0, 0.6, 1.0 - clamp(length(fragLocal.xz) * 2.0, 0.0, 1.0));
                finalColor = vec4(base.rgb, base.a * fall * (1.0 - fog));
                return;
            }
            if (stripes > 0.0)
            {
                float s = fract((fragLocal.x + fragLocal.z + uvOffset.x + uvOffset.y) * stripes);
                base.rgb *= s < 0.5 ? 1.0 : 0.85;
            }
            vec3 col = base.rgb;
            if (mode == 0)
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -normalize(sunDir)), 0.0);
                vec3 lit = base.rgb * (ambient + sunColor * ndl);
                col = mix(lit, base.rgb, clamp(emission, 0.0, 1.0));
                col = mix(col, fogColor, fog);
            }
            finalColor = vec4(col, base.a);
        }
        """;
}
