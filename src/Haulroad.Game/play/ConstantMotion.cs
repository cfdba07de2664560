using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Play;

/// <summary>Moves its object by a vector per second and turns it by set angles per second (game time).</summary>
public sealed class ConstantMotion : Component
{
    /// <summary>Metres per second, in world axes.</summary>
    public Vector3 MovementPerSecond;

    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 RotationDegreesPerSecond;

    protected override void OnUpdate()
    {
        var dt = Time.DeltaSeconds;
        if (dt <= 0) return;
        if (MovementPerSecond != Vector3.Zero) Transform.Position += MovementPerSecond * dt;
        if (RotationDegreesPerSecond != Vector3.Zero)
        {
            var turn = Engine.Scenes.Transform.FromEulerDegrees(RotationDegreesPerSecond * dt);
            Transform.LocalRotation = Transform.LocalRotation * turn;
        }
    }
}
