using Haulroad.Engine.Rendering;

namespace Haulroad.Engine.UI;

public enum TextAlignment { Left, Center, Right }

/// <summary>A line or block of text, with rich-text colour tags, drawn in the system's TrueType font.</summary>
public sealed class TextLabel : UiElement
{
    private string _text = "";
    private List<TextRun>? _runs;
    private readonly List<TextRun> _plainRuns = new(1);

    public TextLabel()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _runs = null;
        }
    }

    /// <summary>Text height in canvas units.</summary>
    public float FontSize { get; set; } = 40;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Vertical placement inside the rectangle: 0 bottom, 0.5 middle, 1 top.</summary>
    public float VerticalAlignment { get; set; } = 0.5f;

    public bool Bold { get; set; }

    /// <summary>Whether long text wraps onto more lines inside the rectangle.</summary>
    public bool Wrap { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>The text cut into coloured runs (cached until the text or colour changes; the list may be reused for the next text).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_runs == null || _runsColor != Color)
            {
                // Text without tags (clocks, counters) changes often: one run, in a list kept for it.
                if (_text.Contains('<'))
                {
                    _runs = RichText.Parse(_text, Color);
                }
                else
                {
                    _plainRuns.Clear();
                    if (_text.Length > 0) _plainRuns.Add(new TextRun(_text, Color));
                    _runs = _plainRuns;
                }
                _runsColor = Color;
            }
            return _runs;
        }
    }

    private Color _runsColor;

    /// <summary>The text as a player reads it, tags removed.</summary>
    public string PlainText => RichText.Strip(_text);
}
