/*
 * Draw goes over the live effects twice: first it gathers those with live particles into _order,
 * then it walks that array, sorted by distance, and emits one quad for each particle box that
 * meets the frustum. _order is scratch space reused from frame to frame, and only its first n
 * entries count. Keep runs apart from drawing and marks the textures Draw may ask for.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Raylib_cs;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// Particles as camera-facing quads through raylib's batch, one texture switch per effect. Fog is
/// applied on the CPU per particle (the batch uses raylib's plain shader), so smoke fades into the
/// distance like the meshes behind it.
/// </summary>
internal sealed class ParticleDrawer
{
    private readonly Texture _defaultPuff = ProceduralTextures.SmokePuff();
    private (ParticleEffect Effect, float Distance)[] _order = new (ParticleEffect, float)[16];

    /// <summary>Keeps the default puff and the live effects' textures through a scene change's keeping pass.</summary>
    public void Keep(Haulroad.Engine.Scenes.LiveSet<ParticleEffect> effects, GpuResources gpu)
    {
        gpu.Keep(_defaultPuff);
        for (var i = 0; i < effects.Count; i++) gpu.Keep(effects[i].Texture);
    }

    public int Draw(Haulroad.Engine.Scenes.LiveSet<ParticleEffect> effects, GpuResources gpu, Vector3 eye, Vector3 right, Vector3 up, FrameLighting light, Frustum frustum)
    {
        if (effects.Count == 0) return 0;
        // Doubling leaves headroom: 20 effects give 40 slots, so a slowly rising count does not
        // allocate every frame.
        if (_order.Length < effects.Count) _order = new (ParticleEffect, float)[effects.Count * 2];
        var n = 0;
        for (var i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.LiveParticleCount == 0) continue;
            // Squared distance sorts the same as distance. It is measured to the effect's origin,
            // so particles within one effect keep their stored order.
            _order[n++] = (e, Vector3.DistanceSquared(e.Transform.Position, eye));
        }
        if (n == 0) return 0;
        // Far effects first, so near smoke blends over them.
        Array.Sort(_order, 0, n, DistanceComparer.Instance);

        var drawn = 0;
        // Flushes geometry already batched, which would otherwise be drawn under the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        // Particles write no depth, so one quad cannot cut out another drawn after it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var k = 0; k < n; k++)
        {
            var e = _order[k].Effect;
            var local = e.SimulationSpace == ParticleSpace.Local;
            var world = local ? e.Transform.WorldMatrix : Matrix4x4.Identity;
            var tex = gpu.Texture(e.Texture ?? _defaultPuff);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (ref readonly var p in e.Particles)
            {
                var pos = local ? Vector3.Transform(p.Position, world) : p.Position;
                var half = e.SizeOf(p) * 0.5f;
                if (!frustum.Intersects(new Bounds(pos - new Vector3(half), pos + new Vector3(half)))) continue;
                var c = e.ColorOf(p);
                var d = Vector3.Distance(pos, eye) * light.FogDensity;
                // Where distance times density is 1, f is about 0.37, so the colour is 63% fog.
                var f = MathF.Exp(-d * d);
                var rgb = Vector3.Lerp(light.FogColor, FrameLighting.Rgb(c), f);
                Rlgl.Color4ub(B(rgb.X), B(rgb.Y), B(rgb.Z), c.A);
                var r = right * half;
                var u = up * half;
                Billboards.Quad(pos, r, u);
                drawn++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // The quads must be submitted before the state they rely on is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        // Drops the references, so the array does not keep removed effects alive.
        Array.Clear(_order, 0, n);
        return drawn;
    }


    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 becomes 128.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    private sealed class DistanceComparer : IComparer<(ParticleEffect Effect, float Distance)>
    {
        public static readonly DistanceComparer Instance = new();
        public int Compare((ParticleEffect Effect, float Distance) a, (ParticleEffect Effect, float Distance) b) => b.Distance.CompareTo(a.Distance);
    }
}
