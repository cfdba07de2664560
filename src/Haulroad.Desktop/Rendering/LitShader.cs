using System.Numerics;
using Haulroad.Engine.Rendering;
using Raylib_cs;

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
    public float Wetness;
    public Vector3 ViewPosition;
    public int LightCount;
    public readonly Vector4[] PositionRange = new Vector4[ShaderSources.MaxLights];
    public readonly Vector4[] DirectionCos = new Vector4[ShaderSources.MaxLights];
    public readonly Vector4[] ColorKind = new Vector4[ShaderSources.MaxLights];
    public readonly Vector4[] Cone = new Vector4[ShaderSources.MaxLights];

    /// <summary>
    /// Light k's entry of every array. A spot's edge runs from the cone's cosine to a quarter of the
    /// way to its axis (a smoothstep); its scale and offset, and the range's reciprocal, are worked
    /// out here once rather than in every pixel.
    /// </summary>
    public void Set(int k, Vector3 position, float rangeMetres, Vector3 direction, float coneCos, Vector3 color, float kind)
    {
        PositionRange[k] = new Vector4(position, rangeMetres);
        DirectionCos[k] = new Vector4(direction, coneCos);
        ColorKind[k] = new Vector4(color, kind);
        var scale = 4f / MathF.Max(1f - coneCos, 1e-4f);
        // The shader takes the cosine against the vector to the light, the negated beam direction.
        Cone[k] = new Vector4(-scale, -coneCos * scale, 1f / rangeMetres, 0f);
    }

    /// <summary>Lamps closer together than this, aimed alike, are lit as one (a vehicle's pair of headlights).</summary>
    public const float TwinSpotMetres = 3f;

    /// <summary>
    /// Lights each pair of twin spots (the same beam, colour and range, side by side) as one spot
    /// at their midpoint with both their light. A few metres out their beams fall on the same
    /// ground, and every lamp costs each pixel it may reach.
    /// </summary>
    public void MergeTwinSpots()
    {
        for (var a = 0; a < LightCount; a++)
        {
            if (ColorKind[a].W <= 1.5f) continue;
            for (var b = a + 1; b < LightCount; b++)
            {
                if (!Twins(a, b)) continue;
                var pa = PositionRange[a];
                var pb = PositionRange[b];
                PositionRange[a] = new Vector4((pa.X + pb.X) * 0.5f, (pa.Y + pb.Y) * 0.5f, (pa.Z + pb.Z) * 0.5f, pa.W);
                ColorKind[a] = new Vector4(ColorKind[a].X + ColorKind[b].X, ColorKind[a].Y + ColorKind[b].Y, ColorKind[a].Z + ColorKind[b].Z, ColorKind[a].W);
                LightCount--;
                PositionRange[b] = PositionRange[LightCount];
                DirectionCos[b] = DirectionCos[LightCount];
                ColorKind[b] = ColorKind[LightCount];
                Cone[b] = Cone[LightCount];
                break;
            }
        }
    }

    private bool Twins(int a, int b)
    {
        if (ColorKind[b].W <= 1.5f) return false;
        var da = DirectionCos[a];
        var db = DirectionCos[b];
        var ca = ColorKind[a];
        var cb = ColorKind[b];
        var pa = PositionRange[a];
        var pb = PositionRange[b];
        return da.X * db.X + da.Y * db.Y + da.Z * db.Z > 0.9995f && MathF.Abs(da.W - db.W) < 1e-4f
            && MathF.Abs(pa.W - pb.W) < 1e-3f && MathF.Abs(ca.X - cb.X) + MathF.Abs(ca.Y - cb.Y) + MathF.Abs(ca.Z - cb.Z) < 1e-3f
            && Vector3.DistanceSquared(new Vector3(pa.X, pa.Y, pa.Z), new Vector3(pb.X, pb.Y, pb.Z)) < TwinSpotMetres * TwinSpotMetres;
    }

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
            if (Vector3.DistanceSquared(p, Vector3.Clamp(p, box.Min, box.Max)) >= pr.W * pr.W) continue;
            // A spot lights nothing behind it or beside its cone: the ground under the camera, behind
            // the truck or off to its sides skips the lamp loop.
            if (ColorKind[k].W > 1.5f && SpotMisses(box, p, new Vector3(DirectionCos[k].X, DirectionCos[k].Y, DirectionCos[k].Z), DirectionCos[k].W)) continue;
            mask |= 1 << k;
        }
        return mask;
    }

    /// <summary>
    /// The lamp variant for the lights picked by <paramref name="mask"/>: 0 none, 1 the general loop,
    /// 1 + n when they are n spot lights and nothing else (headlights).
    /// </summary>
    public int LampMode(int mask)
    {
        if (mask == 0) return 0;
        var spots = 0;
        for (var k = 0; k < LightCount; k++)
        {
            if ((mask & (1 << k)) == 0) continue;
            if (ColorKind[k].W <= 1.5f) return 1;
            spots++;
        }
        return 1 + spots;
    }

    /// <summary>The position of the lowest-numbered light in <paramref name="mask"/>: the first the shaders get.</summary>
    public Vector3 FirstPosition(int mask)
    {
        var k = BitOperations.TrailingZeroCount(mask);
        var pr = PositionRange[k];
        return new Vector3(pr.X, pr.Y, pr.Z);
    }

    /// <summary>
    /// Whether a spot at <paramref name="position"/> aimed along <paramref name="direction"/> (a
    /// unit vector, cone of cosine <paramref name="coneCos"/>) certainly lights nothing in the box:
    /// the box lies wholly behind the lamp, or wholly beyond the plane that touches the cone's side
    /// on the box's side of the beam. The whole cone lies behind either plane, so the test never
    /// leaves out a box the beam reaches.
    /// </summary>
    private static bool SpotMisses(Bounds box, Vector3 position, Vector3 direction, float coneCos)
    {
        var centre = (box.Min + box.Max) * 0.5f;
        var extents = (box.Max - box.Min) * 0.5f;
        var v = centre - position;
        var along = Vector3.Dot(v, direction);
        if (along + Vector3.Dot(extents, Vector3.Abs(direction)) < 0f) return true;
        var off = v - direction * along;
        var across = off.Length();
        if (across < 1e-4f) return false; // the box's centre is on the beam
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - coneCos * coneCos));
        // The touching plane's outward normal: away from the beam towards the box, tilted back by the cone's angle.
        var normal = off / across * coneCos - direction * sin;
        return across * coneCos - along * sin > Vector3.Dot(extents, Vector3.Abs(normal));
    }

    /// <summary>
    /// Distance from the eye beyond which the fog hides a point's own colour (its pixels are the fog's
    /// to within half a step of 8 bits); infinite without fog.
    /// </summary>
    public float FoggedBeyondMetres => FogDensity > 0f ? ShaderSources.FoggedDepth / FogDensity : float.PositiveInfinity;

    public void FromSettings(RenderSettings s, Vector3 viewPosition)
    {
        SunDirection = s.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY;
        SunColor = Rgb(s.SunColor, s.SunIntensity);
        AmbientSky = Rgb(s.AmbientColor) * 1.1f;
        // Light bounced off the ground: the ambient, a little darker and warmer.
        AmbientGround = Rgb(s.AmbientColor) * new Vector3(0.62f, 0.58f, 0.52f);
        FogColor = Rgb(s.FogColor);
        FogDensity = Math.Max(0f, s.FogDensity);
        Wetness = Math.Clamp(s.Wetness, 0f, 1f);
        ViewPosition = viewPosition;
    }
}

/// <summary>A loaded lit shader and the locations of its scene uniforms.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _fogColor, _fogDensity, _viewPosition, _wetness;
    private readonly int _lightCount, _lightPositionRange, _lightDirectionCos, _lightColorKind, _lightCone;
    private readonly Vector4[] _positionRange = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _directionCos = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _colorKind = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _cone = new Vector4[ShaderSources.MaxLights];
    private int _appliedMask = -1;

    public unsafe LitShader(string fragment, bool terrain, params string[] defines)
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.WithDefines(ShaderSources.Vertex, defines), ShaderSources.WithDefines(fragment, defines));
        _sunDirection = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _ambientSky = Loc("ambientSky");
        _ambientGround = Loc("ambientGround");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _viewPosition = Loc("viewPosition");
        _wetness = Loc("wetness");
        _lightCount = Loc("lightCount");
        _lightPositionRange = Loc("lightPositionRange");
        _lightDirectionCos = Loc("lightDirectionCos");
        _lightColorKind = Loc("lightColorKind");
        _lightCone = Loc("lightCone");
        UvTransformLoc = Loc("uvTransform");
        ShininessLoc = Loc("shininess");
        LayerTilingLoc = Loc("layerTiling");
        LayerMaskLoc = Loc("layerMask");
        LodBiasLoc = Loc("lodBias");
        if (terrain && Shader.Locs != null)
        {
            // raylib binds material maps 0..3 to texture0..2 by name; the fourth layer needs its slot named.
            Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Loc("texture3");
        }
    }

    public Shader Shader;
    public int UvTransformLoc { get; }
    public int ShininessLoc { get; }
    public int LayerTilingLoc { get; }
    public int LayerMaskLoc { get; }
    public int LodBiasLoc { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Whatever per-draw state was last set on this shader (a material, a chunk), so unchanged state is not sent again.</summary>
    public object? LastBound;

    private long _appliedFrame = -1;

    /// <summary>Makes sure the frame's lighting is on this shader (once per frame; variants unused in a frame cost nothing).</summary>
    public void Use(FrameLighting f, long frame)
    {
        if (_appliedFrame == frame) return;
        _appliedFrame = frame;
        LastBound = null;
        Apply(f);
    }

    public void Apply(FrameLighting f)
    {
        Set(_sunDirection, f.SunDirection);
        Set(_sunColor, f.SunColor);
        Set(_ambientSky, f.AmbientSky);
        Set(_ambientGround, f.AmbientGround);
        Set(_fogColor, f.FogColor);
        if (_fogDensity >= 0) Raylib.SetShaderValue(Shader, _fogDensity, f.FogDensity, ShaderUniformDataType.Float);
        Set(_viewPosition, f.ViewPosition);
        if (_wetness >= 0) Raylib.SetShaderValue(Shader, _wetness, f.Wetness, ShaderUniformDataType.Float);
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
            _cone[n] = f.Cone[k];
            n++;
        }
        if (_lightPositionRange < 0) return; // a variant without the light loop
        // The spot-only variants have their count built in.
        if (_lightCount >= 0) Raylib.SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(Shader, _lightPositionRange, _positionRange, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, _lightDirectionCos, _directionCos, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, _lightColorKind, _colorKind, ShaderUniformDataType.Vec4, n);
        if (_lightCone >= 0) Raylib.SetShaderValueV(Shader, _lightCone, _cone, ShaderUniformDataType.Vec4, n);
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

/// <summary>
/// The variants of the lit shaders, each compiled on first use. A draw picks the leanest variant
/// that shows it right: the light loop only where a lamp reaches, highlights only on glossy
/// materials, the baked ground wherever its bake is ready.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private const int LampModes = 2 + ShaderSources.MaxLights; // none, general, 1..8 spots
    private readonly LitShader?[] _mesh = new LitShader?[2 * LampModes + 1];
    private readonly LitShader?[] _terrain = new LitShader?[2 * LampModes];

    /// <summary>The plain lit mesh variant (no lamps, no highlight): the shader new materials start with.</summary>
    public LitShader DefaultMesh => Mesh(lampMode: 0, specular: false, unlit: false);

    /// <summary>The variant for whatever lies wholly in the fog, mesh or ground.</summary>
    public LitShader Fogged => _fogged ??= new LitShader(ShaderSources.FoggedFragment, terrain: false, ShaderSources.FoggedDefine);

    private LitShader? _fogged;

    /// <summary>A mesh variant; <paramref name="lampMode"/> as <see cref="FrameLighting.LampMode"/> gives it.</summary>
    public LitShader Mesh(int lampMode, bool specular, bool unlit)
    {
        // Unlit materials ignore lamps and highlights: one variant for them all.
        var i = unlit ? 2 * LampModes : lampMode * 2 + (specular ? 1 : 0);
        return _mesh[i] ??= new LitShader(ShaderSources.MeshFragment, terrain: false, Defines(unlit ? 0 : lampMode, specular && !unlit, unlit, false, mesh: true));
    }

    /// <summary>The mesh variant for a material under the given lights.</summary>
    public LitShader Mesh(Engine.Rendering.Material m, int lampMode) => Mesh(lampMode, m.Glossiness > 0, m.Unlit);

    /// <summary>The lamp mode of a single spot light, in which the baked ground is lit from the vector to the lamp.</summary>
    public const int OneSpotMode = 2;

    public LitShader Terrain(bool baked, int lampMode)
    {
        var i = lampMode * 2 + (baked ? 1 : 0);
        return _terrain[i] ??= new LitShader(ShaderSources.TerrainFragment, terrain: !baked, Defines(lampMode, false, false, baked));
    }

    private static string[] Defines(int lampMode, bool specular, bool unlit, bool baked, bool mesh = false)
    {
        var d = new List<string>(3);
        if (mesh && lampMode == 0 && !specular) d.Add(ShaderSources.LeanDefine);
        if (lampMode == 1) d.Add(ShaderSources.PointLightsDefine);
        else if (lampMode > 1) d.Add(ShaderSources.SpotCountDefine + " " + (lampMode - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (specular) d.Add(ShaderSources.SpecularDefine);
        if (unlit) d.Add(ShaderSources.UnlitDefine);
        if (baked) d.Add(ShaderSources.BakedDefine);
        if (lampMode == OneSpotMode && (baked || (mesh && !specular && !unlit))) d.Add(ShaderSources.OneSpotDefine);
        return d.ToArray();
    }

    public void Dispose()
    {
        foreach (var s in _mesh) s?.Dispose();
        foreach (var s in _terrain) s?.Dispose();
        _fogged?.Dispose();
        _fogged = null;
        Array.Clear(_mesh);
        Array.Clear(_terrain);
    }
}
