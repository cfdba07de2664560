using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Game.Core.Startup;

/// <summary>Fills a progress bar over a fixed span of real time from the moment its panel shows.</summary>
public sealed class LoadingBarFill : Component
{
    public Image? Bar;
    public float DurationSeconds = 5f;

    private double _shownAtSeconds;

    protected override void OnEnabled()
    {
        _shownAtSeconds = Time.RealTimeSeconds;
        if (Bar != null) Bar.FillAmount = 0;
    }

    protected override void OnUpdate()
    {
        if (Bar == null) return;
        Bar.FillAmount = DurationSeconds <= 0 ? 1 : (float)((Time.RealTimeSeconds - _shownAtSeconds) / DurationSeconds);
    }
}
