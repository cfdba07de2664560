using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.Records;

/// <summary>The level-complete screen's lines about the record: this run's time, the record it met, and how it stood.</summary>
public sealed class RecordLines
{
    public const string NewBest = "NEW BEST";

    private static readonly Color Gain = new(110, 220, 120);

    public required TextLabel RunTimeText { get; init; }
    public required TextLabel RecordTimeText { get; init; }
    public required TextLabel VerdictText { get; init; }

    /// <summary>Two rows on <paramref name="card"/>, centred on <paramref name="y"/> and 60 below it (from the card's top).</summary>
    public static RecordLines Build(SceneObject card, float y)
    {
        var top = new Vector2(0.5f, 1);
        return new RecordLines
        {
            RunTimeText = ScreenKit.Label(card, "RunTimeText", "", 40, ScreenKit.Paper, top, top, new Vector2(1, 0.5f),
                new Vector2(-20, y), new Vector2(480, 54), TextAlignment.Right, bold: true),
            RecordTimeText = ScreenKit.Label(card, "RecordTimeText", "", 40, ScreenKit.Paper, top, top, new Vector2(0, 0.5f),
                new Vector2(20, y), new Vector2(480, 54), TextAlignment.Left),
            VerdictText = ScreenKit.Label(card, "NewBestText", "", 44, Gain, top, top, null, new Vector2(0, y - 60), new Vector2(1000, 58), bold: true),
        };
    }

    /// <summary>Fills the lines from a completed run's outcome (empty when the run kept no time).</summary>
    public void Show(RecordOutcome? outcome)
    {
        if (outcome is not { } o)
        {
            RunTimeText.Text = RecordTimeText.Text = VerdictText.Text = "";
            return;
        }
        RunTimeText.Text = "TIME " + RecordText.Time(o.Run.Centis);
        RecordTimeText.Text = "RECORD " + (o.Before.Exists ? RecordText.Time(o.Before.Centis) : "-:--.--");
        VerdictText.Text = Verdict(o);
        VerdictText.Color = o.NewBestTime ? Gain : ScreenKit.Amber;
    }

    /// <summary>"NEW BEST -1.65 s", "NEW BEST" on a first finish, "+3.42 s off the record", "equals the record".</summary>
    public static string Verdict(RecordOutcome o)
    {
        if (!o.Before.Exists) return NewBest;
        if (o.NewBestTime) return $"{NewBest}  {RecordText.Split(-o.GainCentis)} s";
        return o.GainCentis == 0 ? "Equals the record" : $"{RecordText.Split(-o.GainCentis)} s off the record";
    }
}
