namespace Haulroad.Desktop.Rendering;

/// <summary>
/// The render scale <c>"auto"</c> picks, from the frames as they run. On a software renderer, whose
/// frame costs about in proportion to the 3D view's pixels, it is the largest of <see cref="Steps"/>
/// whose frames take no more than a sixtieth of a second; with a graphics card it is always 1. The
/// median frame of the last <see cref="WindowFrames"/> decides: over the budget, the scale drops to
/// what the pixels' share says should fit; well under it even at the next step up (reckoned as if the
/// whole frame grew with the pixels), it rises one step. Much of a frame does not grow with the
/// pixels (the stretch of a scaled view even goes when the view is full size), so a scale that has
/// had room to spare for <see cref="ProbeAfterFrames"/> tries the next step up anyway, and waits
/// twice as long before the next try each time one ends in a drop. The gaps between these keep it
/// from going back and forth. It changes only while the caller says the picture is moving anyway
/// (the camera moves, or a scene has just come in): never while the player looks at a still screen.
/// </summary>
public sealed class AutoRenderScale
{
    public static readonly double[] Steps = [0.5, 0.6, 0.7, 0.8, 0.9, 1.0];

    /// <summary>Seconds a frame may take: 60 frames a second.</summary>
    public const double BudgetSeconds = 1 / 60.0;

    /// <summary>Frames whose median decides (about three quarters of a second at 60 a second).</summary>
    public const int WindowFrames = 45;

    /// <summary>Frames left out after a change or a new scene: the view's texture is made again and the ground bakes catch up.</summary>
    public const int SettleFrames = 10;

    /// <summary>Over the budget by this much (the median) the scale drops.</summary>
    public const double DropOver = 1.05;

    /// <summary>It rises only when the next step up would still take less than this share of the budget.</summary>
    public const double RiseUnder = 0.85;

    /// <summary>Measured frames with this much room to spare before a scale tries the next step up anyway (ten seconds at 60 a second).</summary>
    public const int ProbeAfterFrames = 600;

    private int _probeAfter = ProbeAfterFrames, _framesAtStep;
    private bool _probing;

    private readonly bool _software;
    private readonly double[] _frames = new double[WindowFrames];
    private readonly double[] _sorted = new double[WindowFrames];
    private int _count, _skip = SettleFrames, _step = Steps.Length - 1;

    /// <param name="software">Whether the renderer is a software one (only there does the scale go below 1).</param>
    public AutoRenderScale(bool software) => _software = software;

    /// <summary>The scale to draw the 3D view at now.</summary>
    public double Scale => _software ? Steps[_step] : 1.0;

    /// <summary>Times the scale has changed.</summary>
    public int Changes { get; private set; }

    /// <summary>A new scene: its frames are measured afresh (the scale it starts at is the last one's).</summary>
    public void Restart()
    {
        _count = 0;
        _skip = SettleFrames;
    }

    /// <summary>
    /// One frame that was drawn at <see cref="Scale"/> and took <paramref name="seconds"/>;
    /// <paramref name="mayChange"/> when the picture is moving anyway, so a change of sharpness goes unseen.
    /// </summary>
    public void Frame(double seconds, bool mayChange)
    {
        if (!_software) return;
        if (_skip > 0)
        {
            _skip--;
            return;
        }
        _frames[_count++ % WindowFrames] = seconds;
        _framesAtStep++;
        if (_count < WindowFrames || !mayChange) return;

        Array.Copy(_frames, _sorted, WindowFrames);
        Array.Sort(_sorted);
        var median = _sorted[WindowFrames / 2];
        var scale = Steps[_step];
        if (median > BudgetSeconds * DropOver && _step > 0)
        {
            // As if the whole frame shrank with the pixels; what does not takes another step later.
            var fits = scale * Math.Sqrt(BudgetSeconds / median);
            var to = _step - 1;
            while (to > 0 && Steps[to] > fits) to--;
            // A try that did not fit: the next one waits longer.
            if (_probing) _probeAfter = Math.Min(_probeAfter * 2, 16 * ProbeAfterFrames);
            Change(to, probing: false);
        }
        else if (_step < Steps.Length - 1)
        {
            var up = Steps[_step + 1] / scale;
            if (median * up * up < BudgetSeconds * RiseUnder) Change(_step + 1, probing: false);
            else if (median < BudgetSeconds * RiseUnder && _framesAtStep >= _probeAfter) Change(_step + 1, probing: true);
        }
    }

    private void Change(int step, bool probing)
    {
        _step = step;
        _count = 0;
        _framesAtStep = 0;
        _skip = SettleFrames;
        _probing = probing;
        Changes++;
    }
}
