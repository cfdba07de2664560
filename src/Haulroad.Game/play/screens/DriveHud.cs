using System.Globalization;
using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play.Screens;

/// <summary>
/// The driving aids on the play screen: speed and gear, the hand-brake lamp, a small route map with
/// the truck and the finish, the clock turning red in its last ten seconds, and the on-screen pedals,
/// arrows and hand brake lighting up while the keys or the pad work them. Built once with the play
/// screen; updated every frame from the truck and the input.
/// </summary>
public sealed class DriveHud : Component
{
    public const int WarningFromSeconds = 10;
    public static readonly Color Warning = new(235, 64, 52);
    private static readonly Color Glass = new(20, 26, 40, 190);
    private static readonly Color LampOff = new(70, 40, 40, 220);
    private static readonly Color LampOn = new(235, 50, 40);
    private static readonly Color RouteDot = new(236, 240, 246, 170);
    private static readonly string[] Numbers = Enumerable.Range(0, 400).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Canvas size of the route map.</summary>
    public static readonly Vector2 MapSize = new(360, 240);
    private const float MapPadding = 18f;
    private const int MapDots = 36;

    public inPlay? Play;
    public TextLabel? SpeedText;
    public TextLabel? GearText;
    public Panel? HandBrakeLamp;
    public SceneObject? Map;
    public RectTransform? MapTruck;
    public TextLabel[] ClockLabels = [];
    public Button? HandBrakeButton;
    public OnScreenDriveControls? Controls;

    private Vector3 _mapMin;
    private float _mapScale;
    public TextLabel? LoadText;
    public SceneObject? KeysHint;
    public TextLabel? KeysHintLabel;

    /// <summary>The keys hint shows on a set's first levels from when the road appears until the player first drives.</summary>
    public const int KeysHintUpToLevel = 2;

    /// <summary>
    /// The keys hint as the bindings have it, in two lines; by default
    /// "Up / W gas    Down / S brake    Left / Right steer" over "Space hand brake    C camera    Esc pause    R restart".
    /// </summary>
    public static string KeysHintText(ControlBindings b)
    {
        string Keys(InputAction a) => string.Join(" / ", b.KeysOf(a).Select(InputNames.Short));
        string Part(string keys, string what) => keys.Length == 0 ? "" : keys + " " + what;
        var steer = string.Join(" / ", new[] { b.KeysOf(InputAction.SteerLeft), b.KeysOf(InputAction.SteerRight) }
            .Select(k => k.Select(InputNames.Short).FirstOrDefault()).OfType<string>());
        var drive = new[] { Part(Keys(InputAction.Accelerate), "gas"), Part(Keys(InputAction.Reverse), "brake"), Part(steer, "steer") };
        var more = new[]
        {
            Part(Keys(InputAction.HandBrake), "hand brake"), Part(Keys(InputAction.Camera), "camera"), Part(Keys(InputAction.Pause), "pause"),
            Part(Keys(InputAction.Restart), "restart"),
        };
        return string.Join("    ", drive.Where(p => p.Length > 0)) + "\n" + string.Join("    ", more.Where(p => p.Length > 0));
    }

    /// <summary>Where the keys hint sits: under the banner at the top, clear of the truck, the clock and the map.</summary>
    public static readonly Vector2 KeysHintSize = new(1100, 110);

    private static readonly Color LoadLost = new(255, 176, 32);
    private int _shownLoad = -1;
    private bool _hintDecided;
    private bool _mapDrawn;
    private bool _warning;
    private int _shownSpeed = -1;
    private string _shownGear = "";

    public static DriveHud Build(SceneObject panel, inPlay play, Button handBrake, SceneObject clock)
    {
        var hud = panel.AddComponent<DriveHud>();
        hud.Play = play;
        hud.HandBrakeButton = handBrake;
        hud.Controls = panel.GetComponent<OnScreenDriveControls>();
        var labels = new List<TextLabel>();
        clock.GetComponentsInChildren(labels);
        hud.ClockLabels = labels.Where(l => l.SceneObject.Name != "ClockIcon").ToArray();

        var bottom = new Vector2(0.5f, 0);
        var dash = ScreenKit.Panel(panel, "Speedometer", Glass, bottom, bottom, bottom, new Vector2(0, 30), new Vector2(460, 130), 30);
        var centre = new Vector2(0.5f, 0.5f);
        hud.SpeedText = ScreenKit.Label(dash.SceneObject, "SpeedText", "0", 76, Color.White, centre, centre, null, new Vector2(-35, 8), new Vector2(170, 90),
            TextAlignment.Right, bold: true);
        ScreenKit.Label(dash.SceneObject, "SpeedUnit", "km/h", 30, ScreenKit.Paper, centre, centre, null, new Vector2(100, -14), new Vector2(90, 40), TextAlignment.Left);
        hud.GearText = ScreenKit.Label(dash.SceneObject, "GearText", "N", 54, ScreenKit.Amber, new Vector2(1, 0.5f), new Vector2(1, 0.5f), null,
            new Vector2(-50, 0), new Vector2(70, 80), bold: true);
        hud.HandBrakeLamp = ScreenKit.Box(dash.SceneObject, "HandBrakeLamp", LampOff, new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(76, 76), 38);
        ScreenKit.Label(hud.HandBrakeLamp.SceneObject, "Mark", "(P)", 30, Color.White, Vector2.Zero, Vector2.One, bold: true);

        var topRight = new Vector2(1, 1);
        var map = ScreenKit.Panel(panel, "RouteMap", Glass, topRight, topRight, topRight, new Vector2(-30, -140), MapSize, 20);
        map.RaycastTarget = false;
        hud.Map = map.SceneObject;
        map.SceneObject.Hide(); // until the level's route is known

        // The load still on the trailer, under the cash.
        var load = ScreenKit.Box(panel, "Load", Glass, new Vector2(0, 1), new Vector2(180, -70 - 2 * PlayHud.HudRowStep), new Vector2(280, 100), 24);
        ScreenKit.Label(load.SceneObject, "LoadIcon", "LOAD", 26, ScreenKit.Amber, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
            new Vector2(22, 0), new Vector2(90, 40), bold: true);
        hud.LoadText = ScreenKit.Label(load.SceneObject, "LoadText", "", 50, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), null,
            new Vector2(40, 0), new Vector2(170, 70), bold: true);
        load.SceneObject.Hide(); // until the load has settled and been counted

        // At the top, under the banner: over the truck it hid what it was teaching.
        var top = new Vector2(0.5f, 1);
        var hint = ScreenKit.Panel(panel, "KeysHint", Glass, top, top, top, new Vector2(0, -(ScreenKit.TopBanner.Y + ScreenKit.BannerGap)), KeysHintSize, 20);
        hint.RaycastTarget = false;
        hud.KeysHintLabel = ScreenKit.Label(hint.SceneObject, "Text", "", 30, ScreenKit.Paper, Vector2.Zero, Vector2.One);
        hud.KeysHint = hint.SceneObject;
        hint.SceneObject.Hide();
        return hud;
    }

    protected override void OnUpdate()
    {
        var play = Play;
        if (play == null || play.IsDestroyed) return;
        var vehicle = VehicleSceneManager.Find(Runtime)?.ActivePlayerVehicle;
        if (vehicle != null && !vehicle.IsDestroyed)
        {
            ShowVehicle(vehicle);
            TurnWheelWithKeys(vehicle);
        }
        ShowClockWarning(play.thislevelTime <= WarningFromSeconds);
        if (HandBrakeLamp != null) HandBrakeLamp.Color = play.HandBrakeHeld ? LampOn : LampOff;
        LightControls(play);
        ShowLoad(play.Cargo);
        ShowKeysHint(play);
        if (!_mapDrawn) DrawRoute(play);
        if (_mapDrawn && vehicle != null && !vehicle.IsDestroyed && MapTruck != null) MapTruck.AnchoredPosition = InsideMap(MapPoint(vehicle.Transform.Position));
    }

    private void ShowVehicle(VehicleController vehicle)
    {
        var speed = Math.Clamp((int)MathF.Round(vehicle.SpeedKmh), 0, Numbers.Length - 1);
        if (speed != _shownSpeed && SpeedText != null)
        {
            _shownSpeed = speed;
            SpeedText.Text = Numbers[speed];
        }
        var gear = GearName(vehicle.Gear, vehicle.ForwardSpeedMetresPerSecond);
        if (gear != _shownGear && GearText != null)
        {
            _shownGear = gear;
            GearText.Text = gear;
        }
    }

    private void ShowLoad(CargoTally? tally)
    {
        if (tally == null || tally.Total == 0 || LoadText == null) return;
        var onBoard = tally.OnBoard;
        if (onBoard == _shownLoad) return;
        if (_shownLoad < 0) LoadText.SceneObject.Parent?.Show();
        _shownLoad = onBoard;
        LoadText.Text = Numbers[Math.Min(onBoard, Numbers.Length - 1)] + "/" + Numbers[Math.Min(tally.Total, Numbers.Length - 1)];
        LoadText.Color = onBoard < tally.Total ? LoadLost : Color.White;
    }

    /// <summary>The keys, on a set's first levels: shown when the road appears, gone once the player drives.</summary>
    private void ShowKeysHint(inPlay play)
    {
        if (KeysHint == null || !play.RoadShown) return;
        if (!_hintDecided)
        {
            _hintDecided = true;
            if (play.LevelNumber <= KeysHintUpToLevel)
            {
                if (KeysHintLabel != null) KeysHintLabel.Text = KeysHintText(Runtime.Input.Bindings);
                KeysHint.Show();
            }
        }
        else if (KeysHint.ActiveSelf && Driving()) KeysHint.Hide();
    }

    private bool Driving()
    {
        var input = Runtime.Input;
        return input.Value(InputAction.Accelerate) > 0.1f || input.Value(InputAction.Reverse) > 0.1f
               || input.Value(InputAction.SteerLeft) > 0.3f || input.Value(InputAction.SteerRight) > 0.3f
               || Controls is { Throttle: > 0f } or { Brake: > 0f };
    }

    /// <summary>The on-screen wheel also turns while the keys or the stick steer, so it always shows the steering.</summary>
    private void TurnWheelWithKeys(VehicleController vehicle)
    {
        var controls = Controls;
        if (controls?.WheelPicture is not { } picture || MathF.Abs(controls.WheelAngleDegrees) > 0.5f) return;
        var driver = vehicle.SceneObject.GetComponent<PlayerDriver>();
        if (driver != null) picture.RotationDegrees = driver.RampedSteer * controls.MaxWheelAngleDegrees;
    }

    /// <summary>"R" in reverse, "N" with no gear, else the gear's number.</summary>
    public static string GearName(int gear, float forwardSpeed) =>
        gear < 0 || forwardSpeed < -0.5f ? "R" : gear == 0 ? "N" : Numbers[Math.Min(gear, Numbers.Length - 1)];

    private void ShowClockWarning(bool warning)
    {
        if (warning == _warning) return;
        _warning = warning;
        foreach (var label in ClockLabels) label.Color = warning ? Warning : Color.White;
    }

    private void LightControls(inPlay play)
    {
        var input = Runtime.Input;
        Light(play.Gas, input.Value(InputAction.Accelerate) > 0.1f);
        Light(play.Brake, input.Value(InputAction.Reverse) > 0.1f);
        Light(play.LeftArrow, input.Value(InputAction.SteerLeft) > 0.3f);
        Light(play.RightArrow, input.Value(InputAction.SteerRight) > 0.3f);
        if (HandBrakeButton != null) HandBrakeButton.IsLit = input.IsDown(InputAction.HandBrake);
    }

    private static void Light(RectTransform? control, bool lit)
    {
        var button = control?.SceneObject.GetComponent<Button>();
        if (button != null) button.IsLit = lit;
    }

    private void DrawRoute(inPlay play)
    {
        var route = play.CurrentLevelObject?.GetComponent<LevelRoute>();
        if (route == null || route.Waypoints.Length < 2 || Map == null) return;
        var points = route.Waypoints;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var span = new Vector2(MathF.Max(1f, max.X - min.X), MathF.Max(1f, max.Z - min.Z));
        _mapScale = MathF.Min((MapSize.X - 2 * MapPadding) / span.X, (MapSize.Y - 2 * MapPadding) / span.Y);
        // Centre the route in the map.
        var used = span * _mapScale;
        // Seen from above with the map's up along +z, +x lies to the left: the map's origin is the route's max x.
        _mapMin = new Vector3(max.X + (MapSize.X - 2 * MapPadding - used.X) / 2 / _mapScale, 0,
            min.Z - (MapSize.Y - 2 * MapPadding - used.Y) / 2 / _mapScale);

        var length = 0f;
        for (var i = 1; i < points.Length; i++) length += Vector3.Distance(points[i - 1], points[i]);
        var step = length / MapDots;
        var along = 0f;
        var next = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var segment = Vector3.Distance(a, b);
            while (next <= along + segment)
            {
                var at = Vector3.Lerp(a, b, segment <= 0 ? 0 : (next - along) / segment);
                Dot("RouteDot", RouteDot, at, 8);
                next += step;
            }
            along += segment;
        }
        Dot("MapStart", new Color(120, 170, 255), points[0], 18);
        Dot("MapFinish", new Color(70, 200, 90), points[^1], 24);
        // Made last, so the truck's marker draws over the route.
        var truck = ScreenKit.Box(Map, "MapTruck", ScreenKit.Amber, Vector2.Zero, Vector2.Zero, new Vector2(MapTruckSize, MapTruckSize), MapTruckSize / 2);
        truck.RaycastTarget = false;
        truck.OutlineColor = ScreenKit.Ink;
        truck.OutlineWidth = 3;
        MapTruck = truck.RectTransform;
        Map.Show();
        _mapDrawn = true;
    }

    private void Dot(string name, Color color, Vector3 world, float size)
    {
        var dot = ScreenKit.Box(Map!, name, color, Vector2.Zero, MapPoint(world), new Vector2(size, size), size / 2);
        dot.RaycastTarget = false;
    }

    /// <summary>Size of the truck's marker on the map.</summary>
    public const float MapTruckSize = 20f;

    /// <summary>
    /// Keeps the truck's marker inside the map's frame: off the route (a wrong turn, a fall from a deck)
    /// it waits at the edge nearest to where the truck is, instead of leaving the map.
    /// </summary>
    public static Vector2 InsideMap(Vector2 point)
    {
        var half = MapTruckSize / 2 + 6f; // the marker and its outline, clear of the frame's rounded edge
        return Vector2.Clamp(point, new Vector2(half), MapSize - new Vector2(half));
    }

    private Vector2 MapPoint(Vector3 world) =>
        new(MapPadding + (_mapMin.X - world.X) * _mapScale, MapPadding + (world.Z - _mapMin.Z) * _mapScale);
}
