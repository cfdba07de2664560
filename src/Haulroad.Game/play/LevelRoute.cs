using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Play;

/// <summary>The way through a level, as waypoints from the start to the finish (for the auto-driver and tests).</summary>
public sealed class LevelRoute : Component
{
    public Vector3[] Waypoints = [];

    /// <summary>
    /// The route's junctions in the order it passes them: the road crossings it turns or runs through
    /// off-road, the joints between a stunt track's pieces. A run's splits are taken at them.
    /// </summary>
    public Vector3[] Junctions = [];
}
