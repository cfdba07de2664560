using System.Globalization;

namespace Haulroad.Game.Records;

/// <summary>The two level sets, by the word their keys and files use.</summary>
public enum LevelSet { Offroad, Impossible }

/// <summary>One level of one set, numbered from 1.</summary>
public readonly record struct LevelId(LevelSet Set, int Number)
{
    /// <summary>"offroad" or "impossible", as in the record keys.</summary>
    public string SetWord => Set == LevelSet.Offroad ? "offroad" : "impossible";

    /// <summary>"off-road level 3", "stunt level 12", for messages.</summary>
    public override string ToString() => (Set == LevelSet.Offroad ? "off-road level " : "stunt level ") + Number.ToString(CultureInfo.InvariantCulture);
}
