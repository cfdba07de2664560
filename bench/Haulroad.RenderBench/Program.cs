/*
 * Times two renderers on the same moving scene and prints medians, 95th percentiles and their
 * ratio. It reads the options, builds the scene in a temporary data directory, opens the window
 * and only then creates the renderers. Frame advances the simulation by a sixtieth of a second,
 * draws through the delegate it is given and returns the elapsed milliseconds. After a warm-up,
 * blocks of frames alternate between the two paths, and one untimed frame supplies the screenshot
 * and the statistics.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Haulroad.Desktop.Rendering;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.RenderBench;
using Raylib_cs;

// Render benchmark: the reference scene through the game's SceneRenderer, and the same merged meshes
// through bare raylib calls, in alternating blocks of frames in one run, at 1280×720 with VSync off.
// Needs a display: run under xvfb-run (see bench/README.md).

const int Width = 1280, Height = 720;
var framesPerBlock = 200;
var rounds = 5;
var shot = "/tmp/haulroad-renderbench.png";
// Stops before the last argument, since an option there would have no value. Each match also steps
// over its value. Unknown arguments are ignored, and a malformed number throws.
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--frames") framesPerBlock = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--rounds") rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--screenshot") shot = args[++i];
}
// By day the truck's headlights are off, as in the game; --headlights switches them on.
var headlights = args.Contains("--headlights");
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
    return 2;
}

var dataDir = Directory.CreateTempSubdirectory("haulroad-renderbench-");
using var host = new EngineHost(TestServices.Create(dataDir.FullName));
var rt = host.Runtime;
var scene = BenchScene.Build(rt);
var camObj = rt.CreateObject("Main Camera");
var camera = camObj.AddComponent<Haulroad.Engine.Rendering.Camera>();
camera.IsMain = true;
camera.FieldOfViewDegrees = 60;
camera.FarMetres = 600;
var driver = new RingDriver { Ground = scene.Terrain, CameraObject = camObj };
scene.Truck.AddComponent(driver);
var allLights = rt.Registry<Light>();
// Copied to a list before Enabled is changed, so that the loop below does not depend on a live
// registry.
var headlamps = Enumerable.Range(0, allLights.Count).Select(i => allLights[i]).Where(l => l.Name == "headlight").ToList();
foreach (var l in headlamps) l.Enabled = headlights;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(Width, Height, "Haulroad render bench");
Raylib.SetTargetFPS(0);

var game = new SceneRenderer(rt);
var bare = new BareRenderer(rt, scene);
// Three rows of twelve boxes, 96 wide with gaps of 8. Box 13 is in column 1 of the second row, at
// (124, 620).
var hudRects = Enumerable.Range(0, 36).Select(i => (x: 20 + (i % 12) * 104, y: i < 12 ? 16 : i < 24 ? 620 : 670, w: 96, h: 40)).ToArray();

// The time covers the simulation step, the HUD and EndDrawing as well as the renderer, so both
// paths carry the same fixed cost and the ratio is between whole frames.
double Frame(Action<int, int> draw, bool capture)
{
    var sw = Stopwatch.StartNew();
    host.Step(1.0 / 60);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib_cs.Color.Black);
    draw(Width, Height);
    foreach (var r in hudRects) Raylib.DrawRectangle(r.x, r.y, r.w, r.h, new Raylib_cs.Color(20, 24, 30, 170));
    for (var line = 0; line < 12; line++) Raylib.DrawText($"HUD LINE {line}  CASH 0{line}  TIME 01:{line:00}", 40, 80 + line * 22, 18, Raylib_cs.Color.White);
    if (capture)
    {
        Rlgl.DrawRenderBatchActive(); // the HUD is still in raylib's batch until EndDrawing
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, shot);
        Raylib.UnloadImage(img);
    }
    Raylib.EndDrawing();
    return sw.Elapsed.TotalMilliseconds;
}

// Warm up both paths (uploads, shader compiles, JIT).
for (var i = 0; i < 60; i++) { Frame(game.Draw, false); Frame(bare.Draw, false); }

// The warm-up has run 120 steps, or 2 simulated seconds. That exceeds the smoke's 1.7 s lifetime,
// so timing starts with full plumes.
var gameTimes = new List<double>();
var bakingFrames = 0;
var bareTimes = new List<double>();
// Alternating blocks spread slow drift, such as heat or clock changes, over both paths.
for (var r = 0; r < rounds; r++)
{
    for (var i = 0; i < framesPerBlock; i++)
    {
        gameTimes.Add(Frame(game.Draw, false));
        if (game.LastStats.TerrainBakeTexels > 0) bakingFrames++;
    }
    for (var i = 0; i < framesPerBlock; i++) bareTimes.Add(Frame(bare.Draw, false));
}
// Its time is discarded, because reading back and saving the image would distort the results.
Frame(game.Draw, true);
var stats = game.LastStats;

static double Median(List<double> v) { var s = v.Order().ToList(); return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2; }
// Takes the sorted value at 95 % of the count: index 950 of 1000. Like Median, it needs a
// non-empty list.
static double P95(List<double> v) { var s = v.Order().ToList(); return s[(int)(s.Count * 0.95)]; }
var gm = Median(gameTimes);
var bm = Median(bareTimes);
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(inv, $"frames per path: {gameTimes.Count} (in {rounds} alternating blocks of {framesPerBlock}), {Width}x{Height}, vsync off, headlights {(headlights ? "on" : "off")}"));
Console.WriteLine(string.Create(inv, $"game renderer : median {gm:0.00} ms ({1000 / gm:0.0} FPS), p95 {P95(gameTimes):0.00} ms"));
Console.WriteLine(string.Create(inv, $"bare raylib   : median {bm:0.00} ms ({1000 / bm:0.0} FPS), p95 {P95(bareTimes):0.00} ms"));
Console.WriteLine(string.Create(inv, $"ratio game/bare (median frame time): {gm / bm:0.000}"));
Console.WriteLine(string.Create(inv, $"last game frame: {stats.DrawCalls} draw calls, {stats.Culled} culled, {stats.Triangles} triangles, {stats.StaticChunks} static chunks, {stats.DynamicRenderers} dynamic, {stats.TerrainChunks} terrain chunks, {stats.Particles} particles, {stats.Lights} lights, {stats.StaticRebuilds} static merges"));
// Counts 4 bytes a texel, plus a third for the mip chain.
Console.WriteLine(string.Create(inv, $"terrain bakes: {bakingFrames} of {gameTimes.Count} game frames baked ground texels, bakes held {stats.TerrainBakeHeldTexels / 1e6:0.0} M texels (~{stats.TerrainBakeHeldTexels * 4 * 4 / 3 / 1048576.0:0} MB with mips)"));
Console.WriteLine($"screenshot: {shot}");

// The renderers go before the window, whose graphics context their resources belong to.
game.Dispose();
bare.Dispose();
Raylib.CloseWindow();
try { dataDir.Delete(true); } catch (IOException) { }
return 0;
