using System.Numerics;

namespace Haulroad.Engine.Rendering;

/// <summary>One live particle as the renderer reads it.</summary>
public struct Particle
{
    /// <summary>World position (world simulation) or position in the effect's space (local simulation).</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float AgeSeconds;
    public float LifetimeSeconds;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life01 => LifetimeSeconds > 0 ? Math.Clamp(AgeSeconds / LifetimeSeconds, 0f, 1f) : 1f;
}
