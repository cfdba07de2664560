using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Environment;

/// <summary>
/// The menu's environment chooser. For now it only receives the terrain of the menu's copy of the
/// off-road environment, which the chooser will retexture by season.
/// </summary>
public sealed class DaySeasonWeatherSystem : Component
{
    public Terrain? _Terrain;
}
