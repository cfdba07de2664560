/*
 * Checks that ScriptPlayer carries out a parsed script against a real EngineHost at the right
 * frame. Play registers two small scenes, hooks the player into the loop's input reading and
 * starts the host; RunFrames then steps it at 60 frames a second. Button listeners note name and
 * frame in _clicks, while refused clicks go to the error writer and the recording trace. Times
 * turn into frames by multiplying by 60, so a line at 0.5 acts in frame 30.
 */
using System.Numerics;
using Haulroad.Desktop.Script;
using Haulroad.Desktop.Tests.Support;
using Haulroad.Engine;
using Haulroad.Engine.Input;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Desktop.Tests.Script;

/// <summary>A script played into an in-process host, stepped frame by frame as the headless shell does.</summary>
public sealed class ScriptPlayerTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly EngineHost _host;
    private readonly StringWriter _errors = new();
    private readonly RecordingTrace _trace = new();
    private readonly List<string> _clicks = new();
    /// <summary>
    /// Raised before each step, so whatever runs inside a step sees its own frame number, counted
    /// from 1.
    /// </summary>
    private int _frames;

    public ScriptPlayerTests()
    {
        _host = new EngineHost(TestServices.Create(_dir.Path));
        _host.Runtime.RethrowCallbackErrors = true;
    }

    public void Dispose()
    {
        // Goes from user to used: the host first, then the store its services hold, and last the
        // directory those services were made on.
        _host.Dispose();
        _host.Runtime.Services.Store.Dispose();
        _dir.Dispose();
    }

    private sealed class RecordingTrace : ITrace
    {
        public List<string> Events { get; } = new();
        public bool Enabled => true;

        public void Write(string eventName, params ReadOnlySpan<(string Name, object? Value)> fields)
        {
            // The fields come in a span, which cannot be kept after the call, so they are turned
            // into text at once. An event becomes its name and then name=value pairs with spaces
            // between, such as "script-error line=1 target=...".
            var parts = new List<string> { eventName };
            foreach (var (n, v) in fields) parts.Add($"{n}={v}");
            Events.Add(string.Join(' ', parts));
        }
    }

    private Button AddButton(SceneBuildContext ctx, SceneObject canvas, string name, string word, float x)
    {
        var button = ctx.Create(name, canvas).AddComponent<Button>();
        button.CommandWord = word;
        button.RectTransform.AnchoredPosition = new Vector2(x, 0);
        // The listener reads _frames when the click happens, not when the button is built, so
        // "go@60" means a click in frame 60.
        button.AddClickListener(() => _clicks.Add($"{name}@{_frames}"));
        return button;
    }

    /// <summary>A menu scene, and a second scene that a click on "go" loads.</summary>
    private void Install()
    {
        _host.Runtime.Scenes.Register(new SceneDefinition("menu", 0, ctx =>
        {
            var canvas = ctx.Create("canvas");
            canvas.AddComponent<Canvas>();
            // Comes first and shares the word "play" with two shown buttons, so a lookup by word
            // has to pass over a hidden match to reach "playbutton".
            var hidden = AddButton(ctx, canvas, "hiddenplay", "play", -600);
            hidden.SceneObject.Hide();
            AddButton(ctx, canvas, "playbutton", "play", -300);
            AddButton(ctx, canvas, "secondplay", "play", 0);
            AddButton(ctx, canvas, "greyed", "shop", 300).Interactable = false;
            // This button has two listeners: the one from AddButton records the click, and this
            // one loads the other scene.
            AddButton(ctx, canvas, "go", "go", 600).AddClickListener(() => ctx.Runtime.Scenes.LoadScene("level"));

            // Shown by the cover test: a dialog over all of "secondplay" and the centre of "playbutton".
            var dialog = ctx.Create("dialog", canvas);
            // The panel is 360 wide around x = -120, so it reaches from -300 to 60. That takes in
            // "secondplay" at 0 and stops right at the centre of "playbutton" at -300, whose left
            // half stays free.
            var panel = dialog.AddComponent<Panel>();
            panel.RectTransform.AnchoredPosition = new Vector2(-120, 0);
            panel.RectTransform.SizeDelta = new Vector2(360, 300);
            AddButton(ctx, dialog, "dialogok", "ok", -100); // at -220 on the canvas, on the dialog
            // Starts hidden so that the other tests can click "secondplay"; the cover test shows
            // it after the start.
            dialog.Hide();
        }));
        _host.Runtime.Scenes.Register(new SceneDefinition("level", 1, ctx =>
        {
            var canvas = ctx.Create("canvas");
            canvas.AddComponent<Canvas>();
            AddButton(ctx, canvas, "pause", "pause", 0);
        }));
    }

    private ScriptPlayer Play(string script)
    {
        // The scenes must be registered and the input hook set before Start(0), which brings up
        // the scene registered with index 0, the menu. No frame has run when this returns, so a
        // test can still change the scene first.
        Install();
        var player = new ScriptPlayer(InputScript.Parse(script, "test.txt"), _errors, _trace);
        // The player is given the host clock's time each time the loop reads input, and so acts on
        // simulated time, not on the wall clock.
        _host.Loop.ReadInput = rt => player.Apply(rt, _host.Clock.NowSeconds);
        _host.Start(0);
        return player;
    }

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _frames++;
            _host.Step(1 / 60.0);
        }
    }

    [Fact]
    public void A_click_reaches_the_first_shown_button_by_name_or_command_word_at_its_time()
    {
        Play("""
            0.5 click play
            0.5 click secondplay
            1.0 click go
            1.0 click pause
            """);

        // After 29 frames the clock is at about 0.483 seconds, short of the 0.5 lines; the next
        // frame brings both clicks, in script order.
        RunFrames(29);
        Assert.Empty(_clicks);
        RunFrames(1);
        Assert.Equal(["playbutton@30", "secondplay@30"], _clicks);

        // "go" loads the level at the start of the next frame; "pause" is in that level, not yet built.
        RunFrames(31);
        // Runs to frame 61, one past the click on "go", so that the level is active. The "pause"
        // line came due in frame 60 while the menu was still up; it is reported and not tried
        // again once its button exists.
        Assert.Equal(["playbutton@30", "secondplay@30", "go@60"], _clicks);
        Assert.Equal(["script line 4: no shown button named or with command word 'pause'"], _errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal("level", _host.Runtime.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void A_click_that_finds_no_usable_button_is_reported_and_the_run_goes_on()
    {
        var player = Play("""
            0.1 click nosuchbutton
            0.2 click hiddenplay
            0.3 click greyed
            0.4 click go
            """);

        RunFrames(30);

        Assert.Equal(["go@24"], _clicks);
        Assert.True(player.Finished);
        // A hidden button gives the same message as a missing one. A greyed button is found and
        // refused for its own reason, so the two causes can be told apart.
        Assert.Equal([
            "script-error line=1 target=nosuchbutton message=no shown button named or with command word 'nosuchbutton'",
            "script-error line=2 target=hiddenplay message=no shown button named or with command word 'hiddenplay'",
            "script-error line=3 target=greyed message=button 'greyed' is not interactable",
        ], _trace.Events);
        Assert.Equal(3, _errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void A_click_reaches_only_a_button_that_a_pointer_could_reach()
    {
        Play("""
            0.1 click secondplay
            0.1 click playbutton
            0.1 click dialogok
            0.2 click ok
            """);
        // Done between the start and the first frame, so the dialog is already up when the lines
        // at 0.1 come due in frame 6.
        _host.Runtime.Scenes.ActiveScene!.Roots.Single(o => o.Name == "canvas").Children.Single(c => c.Name == "dialog").Show();

        RunFrames(15);

        // Wholly under the dialog: refused. Centre under its edge: reached where it shows. On the dialog: reached.
        Assert.Equal(["playbutton@6", "dialogok@6", "dialogok@12"], _clicks);
        Assert.Equal(
            ["script-error line=1 target=secondplay message=button 'secondplay' is covered by 'dialog'; a pointer could not reach it"],
            _trace.Events);
    }

    [Fact]
    public void Keys_and_pad_values_hold_from_their_line_until_changed()
    {
        Play("""
            0.25 key down Up
            0.25 key down Space
            0.5  key up Space
            0.5  pad steer -0.75
            1.0  key up Up
            """);
        var seen = new List<(int Frame, bool Up, bool Space, float Steer)>();
        // The probe notes the input once per frame from its own update, so seen[13] belongs to
        // frame 14. The callback takes up, space, steer, while the tuple stores the frame first.
        _host.Runtime.Scenes.ActiveScene!.Roots[0].AddComponent<Probe>().Seen = (up, space, steer) => seen.Add((_frames, up, space, steer));

        RunFrames(61);

        // 0.25 seconds is frame 15: nothing is down in frame 14, and both keys are down in frame
        // 15 itself, so input is applied before components update.
        Assert.Equal((14, false, false, 0f), seen[13]);
        Assert.Equal((15, true, true, 0f), seen[14]);
        Assert.Equal((29, true, true, 0f), seen[28]);
        Assert.Equal((30, true, false, -0.75f), seen[29]);
        Assert.Equal((59, true, false, -0.75f), seen[58]);
        // Releasing Up leaves the steering alone: a pad value has no release and stays at -0.75
        // after the last line.
        Assert.Equal((60, false, false, -0.75f), seen[59]);
    }

    /// <summary>
    /// Reads input from inside the update, where game components would see it, and not from the
    /// player's own state.
    /// </summary>
    private sealed class Probe : Component
    {
        public Action<bool, bool, float>? Seen;

        protected override void OnUpdate()
        {
            var input = Runtime.Input;
            Seen?.Invoke(input.IsDown(Key.Up), input.IsDown(Key.Space), input.PadSteer);
        }
    }
}
