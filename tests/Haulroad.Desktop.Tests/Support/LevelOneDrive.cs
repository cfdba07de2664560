using System.Globalization;

namespace Haulroad.Desktop.Tests.Support;

/// <summary>
/// Off-road level 1 on the keyboard alone, as a player drives it: wait for the road to appear, hold
/// Up to go, lift off and tap Down before each bend, hold Left through the two left-hand bends, and
/// tap Left and Right to keep to the road. It leaves Left held at the end, past the finish.
/// </summary>
public static class LevelOneDrive
{
    /// <summary>Seconds from the driving scene's load, the key moves.</summary>
    private static readonly (double Seconds, string Action)[] Keys =
    [
        (2.40, "key down Up"),
        (8.00, "key up Up"),
        (10.40, "key down Up"),
        (11.20, "key up Up"),
        (13.00, "key down Down"),
        (13.40, "key up Down"),
        (18.20, "key down Left"),
        (19.40, "key down Up"),
        (20.00, "key up Up"),
        (21.60, "key down Up"),
        (22.20, "key up Left"),
        (22.60, "key down Right"),
        (23.40, "key up Right"),
        (24.20, "key down Left"),
        (24.40, "key up Left"),
        (25.00, "key up Up"),
        (25.80, "key down Left"),
        (26.00, "key up Left"),
        (27.40, "key down Up"),
        (28.20, "key up Up"),
        (30.60, "key down Up"),
        (31.40, "key up Up"),
        (31.40, "key down Down"),
        (31.80, "key up Down"),
        (35.80, "key down Left"),
        (38.60, "key down Up"),
        (39.80, "key up Left"),
        (40.20, "key down Right"),
        (41.20, "key up Right"),
        (41.60, "key down Left"),
        (42.40, "key up Left"),
        (42.40, "key up Up"),
        (42.60, "key down Right"),
        (43.40, "key up Right"),
        (43.80, "key down Left"),
        (44.20, "key down Up"),
        (44.40, "key up Left"),
        (45.20, "key down Right"),
        (45.20, "key up Up"),
        (45.80, "key up Right"),
        (46.40, "key down Left"),
        (47.00, "key up Left"),
        (47.60, "key down Up"),
        (48.00, "key down Right"),
        (48.40, "key up Up"),
        (48.60, "key up Right"),
        (49.20, "key down Left"),
        (49.80, "key up Left"),
        (50.20, "key down Up"),
        (50.40, "key down Right"),
        (51.00, "key up Right"),
        (51.00, "key up Up"),
        (51.80, "key down Left"),
    ];

    /// <summary>The drive as script lines, <paramref name="sceneLoadedSeconds"/> after the start of the run.</summary>
    public static string Script(double sceneLoadedSeconds) => string.Join("\n", Lines(sceneLoadedSeconds)) + "\n";

    public static IEnumerable<string> Lines(double sceneLoadedSeconds) =>
        Keys.Select(k => (k.Seconds + sceneLoadedSeconds).ToString("0.00", CultureInfo.InvariantCulture) + " " + k.Action);

    /// <summary>Seconds from the scene's load when the drive has passed the finish.</summary>
    public const double FinishedBySeconds = 56;
}
