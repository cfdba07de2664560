using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Play;

/// <summary>The way through a level, as waypoints from the start to the finish (for the auto-driver and tests).</summary>
public sealed class LevelRoute : Component
{
    public Vector3[] Waypoints = [];
}
