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
    private readonly int _locEmission;
    private readonly int _locStripes;
    private readonly int _locUvOffset;

    public LitProgram(string fragment)
    {
        _shader = Rl.LoadShaderFromMemory(LitShader.Vertex, fragment);
        _locViewPos = Rl.GetShaderLocation(_shader, "viewPos");
        _locAmbient = Rl.GetShaderLocation(_shader, "ambient");
        _locSunDir = Rl.GetShaderLocation(_shader, "sunDir");
        _locSunColor = Rl.GetShaderLocation(_shader, "sunColor");
        _locFogColor = Rl.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Rl.GetShaderLocation(_shader, "fogRange");
        _locMode = Rl.GetShaderLocation(_shader, "mode");
        _locEmission = Rl.GetShaderLocation(_shader, "emission");
        _locStripes = Rl.GetShaderLocation(_shader, "stripes");
        _locUvOffset = Rl.GetShaderLocation(_shader, "uvOffset");
        var material = Rl.LoadMaterialDefault();
        material.Shader = _shader;
        Material = material;
    }

    public RMaterial Material { get; }

    /// <summary>The uniforms that hold for the whole frame: the eye, the sun, the ambient light and the fog.</summary>
    public void SetFrame(SceneLighting lighting, Vector3 eye)
    {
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
    public void SetStyle(int mode, float emission, float stripes, Vector2 offset)
    {
        Set(_locMode, &mode, ShaderUniformDataType.Int);
        Set(_locEmission, &emission, ShaderUniformDataType.Float);
        Set(_locStripes, &stripes, ShaderUniformDataType.Float);
        Set(_locUvOffset, &offset, ShaderUniformDataType.Vec2);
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
