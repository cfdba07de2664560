using System.Collections;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Engine.UI;

namespace Haulroad.Game.Records;

/// <summary>
/// The play screen's split: as the truck passes a junction the record passed too, how far ahead
/// (green, "-0.80") or behind (red, "+1.24") of the record the run is there, for a few seconds.
/// </summary>
public sealed class SplitDisplay : Component
{
    public const float ShownSeconds = 4f;

    private static readonly Color Ahead = new(110, 220, 120);
    private static readonly Color Behind = new(255, 110, 90);

    /// <summary>The box shown with the split, and its text.</summary>
    public SceneObject? Box;
    public TextLabel? SplitText;
    public RunRecorder? Recorder;

    /// <summary>The last split, hundredths behind the record (negative: ahead), or null before the first.</summary>
    public int? LastSplitCentis { get; private set; }

    protected override void OnFirstActive()
    {
        Box?.Hide();
        if (Recorder != null) Recorder.JunctionPassed += OnJunction;
    }

    protected override void OnDestroyed()
    {
        if (Recorder != null) Recorder.JunctionPassed -= OnJunction;
    }

    private void OnJunction(int junction, int centis)
    {
        var record = Recorder?.Record;
        if (record == null || junction >= record.JunctionCentis.Length || record.JunctionCentis[junction] < 0) return;
        var split = centis - record.JunctionCentis[junction];
        LastSplitCentis = split;
        var trace = Runtime.Services.Trace;
        if (trace.Enabled) trace.Write("split", ("junction", junction), ("centis", centis), ("split", split));
        if (SplitText != null)
        {
            SplitText.Text = RecordText.Split(split);
            SplitText.Color = split <= 0 ? Ahead : Behind;
        }
        StopSequence(nameof(ShowCo));
        StartSequence(nameof(ShowCo), ShowCo());
    }

    private IEnumerator ShowCo()
    {
        Box?.Show();
        yield return Wait.ForRealSeconds(ShownSeconds);
        Box?.Hide();
    }
}
