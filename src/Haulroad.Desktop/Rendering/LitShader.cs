using System.Numerics;
using Raylib_cs;
using Haulroad.Engine.Rendering;

namespace Haulroad.Desktop.Rendering;

/// <summary>The scene lighting that every lit shader gets once per frame.</summary>
internal sealed class FrameLighting
{
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 FogColor;
    public float FogDensity;
    public Vector3 ViewPosition;
    public int LightCount;
    public readonly Vector4[] PositionRange = new Vector4[ShaderSources.MaxLights];
    public readonly Vector4[] DirectionCos = new Vector4[ShaderSources.MaxLights];
    public readonly Vector4[] ColorKind = new Vector4[ShaderSources.MaxLights];

    public static Vector3 Rgb(Engine.Rendering.Color c, float k = 1f) => new(c.Rf * k, c.Gf * k, c.Bf * k);

    /// <summary>Bit k set for each of the frame's lights that can light something inside <paramref name="box"/>.</summary>
    public int LightsReaching(Bounds box)
    {
        var mask = 0;
        for (var k = 0; k < LightCount; k++)
        {
            var pr = PositionRange[k];
            if (ColorKind[k].W < 0.5f) { mask |= 1 << k; continue; }
            var p = new Vector3(pr.X, pr.Y, pr.Z);
            if (Vector3.DistanceSquared(p, Vector3.Clamp(p, box.Min, box.Max)) < pr.W * pr.W) mask |= 1 << k;
        }
        return mask;
    }

    public void FromSettings(RenderSettings s, Vector3 viewPosition)
    {
        SunDirection = s.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY;
        SunColor = Rgb(s.SunColor, s.SunIntensity);
        AmbientSky = Rgb(s.AmbientColor) * 1.1f;
        // Light bounced off the ground: the ambient, a little darker and warmer.
        AmbientGround = Rgb(s.AmbientColor) * new Vector3(0.62f, 0.58f, 0.52f);
        FogColor = Rgb(s.FogColor);
        FogDensity = Math.Max(0f, s.FogDensity);
        ViewPosition = viewPosition;
    }
}

/// <summary>A loaded lit shader and the locations of its scene uniforms.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _fogColor, _fogDensity, _viewPosition;
    private readonly int _lightCount, _lightPositionRange, _lightDirectionCos, _lightColorKind;
    private readonly Vector4[] _positionRange = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _directionCos = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _colorKind = new Vector4[ShaderSources.MaxLights];
    private int _appliedMask = -1;

    public unsafe LitShader(string fragment, bool terrain)
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        _sunDirection = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _ambientSky = Loc("ambientSky");
        _ambientGround = Loc("ambientGround");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _viewPosition = Loc("viewPosition");
        _lightCount = Loc("lightCount");
        _lightPositionRange = Loc("lightPositionRange");
        _lightDirectionCos = Loc("lightDirectionCos");
        _lightColorKind = Loc("lightColorKind");
        TilingLoc = Loc("tiling");
        UnlitLoc = Loc("unlit");
        ShininessLoc = Loc("shininess");
        LayerTilingLoc = Loc("layerTiling");
        LayerMaskLoc = Loc("layerMask");
        if (terrain && Shader.Locs != null)
        {
            // raylib binds material maps 0..3 to texture0..2 by name; the fourth layer needs its slot named.
            Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Loc("texture3");
        }
    }

    public Shader Shader;
    public int TilingLoc { get; }
    public int UnlitLoc { get; }
    public int ShininessLoc { get; }
    public int LayerTilingLoc { get; }
    public int LayerMaskLoc { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Apply(FrameLighting f)
    {
        Set(_sunDirection, f.SunDirection);
        Set(_sunColor, f.SunColor);
        Set(_ambientSky, f.AmbientSky);
        Set(_ambientGround, f.AmbientGround);
        Set(_fogColor, f.FogColor);
        if (_fogDensity >= 0) Raylib.SetShaderValue(Shader, _fogDensity, f.FogDensity, ShaderUniformDataType.Float);
        Set(_viewPosition, f.ViewPosition);
        _appliedMask = -1;
        ApplyLights(f, 0);
    }

    /// <summary>
    /// Uploads the frame's lights picked by <paramref name="mask"/> (bit k: light k), only when they
    /// differ from the last draw's. Each draw gets only the lights that reach it: a software renderer
    /// pays for every light in every pixel.
    /// </summary>
    public void ApplyLights(FrameLighting f, int mask)
    {
        if (mask == _appliedMask) return;
        _appliedMask = mask;
        var n = 0;
        for (var k = 0; k < f.LightCount; k++)
        {
            if ((mask & (1 << k)) == 0) continue;
            _positionRange[n] = f.PositionRange[k];
            _directionCos[n] = f.DirectionCos[k];
            _colorKind[n] = f.ColorKind[k];
            n++;
        }
        if (_lightCount >= 0) Raylib.SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(Shader, _lightPositionRange, _positionRange, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, _lightDirectionCos, _directionCos, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, _lightColorKind, _colorKind, ShaderUniformDataType.Vec4, n);
    }

    public void SetFloat(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void SetVec2(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        Shader = default;
    }
}
