using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Rendering.Color;
using RMaterial = Raylib_cs.Material;

namespace Engine.Raylib;

/// <summary>One compiled version of the world's shader, its uniform slots, and a material that draws with it.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly Shader _shader;
    private readonly int _locViewPos;
    private readonly int _locAmbient;
    private readonly int _locSunDir;
    private readonly int _locSunColor;
    private readonly int _locFogColor;
    private readonly int _locFogRange;
    private readonly int _locMode;
    private readonly int _locStripes;
    private readonly int _locUvOffset;
    private readonly int _locTime;
    private readonly int _locSway;
    private readonly int _locDeepColor;
    private readonly int _locFoamColor;
    private readonly int _locDepthRange;
    private readonly int _locFoamWidth;
    private readonly int _locShoreCount;
    private readonly int _locShoreRects;
    private readonly int _locShoreAxes;

    public LitProgram(string fragment, string? vertex = null)
    {
        _shader = Rl.LoadShaderFromMemory(vertex ?? LitShader.Vertex, fragment);
        _locViewPos = Rl.GetShaderLocation(_shader, "viewPos");
        _locAmbient = Rl.GetShaderLocation(_shader, "ambient");
        _locSunDir = Rl.GetShaderLocation(_shader, "sunDir");
        _locSunColor = Rl.GetShaderLocation(_shader, "sunColor");
        _locFogColor = Rl.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Rl.GetShaderLocation(_shader, "fogRange");
        _locMode = Rl.GetShaderLocation(_shader, "mode");
        _locStripes = Rl.GetShaderLocation(_shader, "stripes");
        _locUvOffset = Rl.GetShaderLocation(_shader, "uvOffset");
        _locTime = Rl.GetShaderLocation(_shader, "time");
        _locSway = Rl.GetShaderLocation(_shader, "sway");
        _locDeepColor = Rl.GetShaderLocation(_shader, "deepColor");
        _locFoamColor = Rl.GetShaderLocation(_shader, "foamColor");
        _locDepthRange = Rl.GetShaderLocation(_shader, "depthRange");
        _locFoamWidth = Rl.GetShaderLocation(_shader, "foamWidth");
        _locShoreCount = Rl.GetShaderLocation(_shader, "shoreCount");
        _locShoreRects = Rl.GetShaderLocation(_shader, "shoreRects");
        _locShoreAxes = Rl.GetShaderLocation(_shader, "shoreAxes");
        var material = Rl.LoadMaterialDefault();
        material.Shader = _shader;
        Material = material;
    }

    public RMaterial Material { get; }

    /// <summary>
    /// The uniforms that hold for the whole frame: the eye, the sun, the ambient light, the fog and
    /// the clock of moving surfaces (seconds within their <see cref="LitShader.Period"/>).
    /// </summary>
    public void SetFrame(SceneLighting lighting, Vector3 eye, float time)
    {
        Set(_locTime, &time, ShaderUniformDataType.Float);
        SetVec3(_locViewPos, eye);
        SetVec3(_locAmbient, Rgb(lighting.ambientColor));
        var sun = lighting.sunDirection.LengthSquared() < 1e-8f ? -Vector3.UnitY : Vector3.Normalize(lighting.sunDirection);
        SetVec3(_locSunDir, sun);
        SetVec3(_locSunColor, Rgb(lighting.sunColor));
        SetVec3(_locFogColor, Rgb(lighting.fogColor));
        var range = new Vector2(lighting.fogNear, lighting.fogFar);
        Set(_locFogRange, &range, ShaderUniformDataType.Vec2);
    }

    /// <summary>The uniforms of one drawing style.</summary>
    public void SetStyle(int mode, float stripes, Vector2 offset)
    {
        Set(_locMode, &mode, ShaderUniformDataType.Int);
        Set(_locStripes, &stripes, ShaderUniformDataType.Float);
        Set(_locUvOffset, &offset, ShaderUniformDataType.Vec2);
    }

    /// <summary>How far corners lean in the breeze (the swaying version only).</summary>
    public void SetSway(float sway) => Set(_locSway, &sway, ShaderUniformDataType.Float);

    /// <summary>
    /// The sea's uniforms: its deep and foam colours as the sun lights a level face, how far it
    /// darkens, the foam's width and the shores.
    /// </summary>
    public void SetSea(Vector3 deepColor, Vector3 foamColor, float depthRange, float foamWidth, SeaShores shores)
    {
        SetVec3(_locDeepColor, deepColor);
        SetVec3(_locFoamColor, foamColor);
        Set(_locDepthRange, &depthRange, ShaderUniformDataType.Float);
        Set(_locFoamWidth, &foamWidth, ShaderUniformDataType.Float);
        var count = shores.Count;
        Set(_locShoreCount, &count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector4* rects = shores.Rects)
            fixed (Vector4* axes = shores.Axes)
            {
                if (_locShoreRects >= 0)
                {
                    Rl.SetShaderValueV(_shader, _locShoreRects, rects, ShaderUniformDataType.Vec4, count);
                }

                if (_locShoreAxes >= 0)
                {
                    Rl.SetShaderValueV(_shader, _locShoreAxes, axes, ShaderUniformDataType.Vec4, count);
                }
            }
        }
    }

    public void Dispose()
    {
        // The material's own maps go with it; the shader is ours, so it is unloaded apart.
        Rl.UnloadShader(_shader);
    }

    private void SetVec3(int loc, Vector3 v) => Set(loc, &v, ShaderUniformDataType.Vec3);

    private void Set(int loc, void* value, ShaderUniformDataType type)
    {
        // A version without the uniform has no slot for it (the compiler drops unused ones).
        if (loc >= 0)
        {
            Rl.SetShaderValue(_shader, loc, value, type);
        }
    }

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);
}
