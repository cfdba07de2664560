using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Play;

/// <summary>Start markers of the off-road set; a value's name is the marker's child name.</summary>
public enum StartingPosition { StartPosG1 = 0, StartPosG2 = 1, StartPosG3 = 2, StartPosG4 = 3 }

/// <summary>Finish markers of the off-road set; a value's name is the marker's child name.</summary>
public enum FinalPosition { FinalPos1 = 0, FinalPos2 = 1, FinalPos3 = 2, FinalPos4 = 3 }

/// <summary>
/// One road-closure group of a level: which of its four barriers ("xp", "xn", "zp", "zn", named for
/// the directions +x, -x, +z, -z) stand.
/// </summary>
public sealed class RoadCloseClass
{
    public SceneObject? RoadCloseObj;
    public bool xp;
    public bool xn;
    public bool zp;
    public bool zn;

    /// <summary>Shows the group, then each barrier by its flag.</summary>
    public void SetUpLevelDirection()
    {
        if (RoadCloseObj == null || RoadCloseObj.IsDestroyed) return;
        RoadCloseObj.Show();
        Set("xp", xp);
        Set("xn", xn);
        Set("zp", zp);
        Set("zn", zn);
    }

    private void Set(string child, bool shown) => RoadCloseObj!.Find(child)?.SetActive(shown);
}

/// <summary>An off-road level's start, finish and road closures.</summary>
public sealed class LevelDirections : Component
{
    public StartingPosition startingPosition;
    public FinalPosition finalPosition;
    public RoadCloseClass[] _RoadClose = [];

    protected override void OnCreated()
    {
        foreach (var closure in _RoadClose) closure.SetUpLevelDirection();
    }
}
