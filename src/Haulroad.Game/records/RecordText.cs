using System.Globalization;

namespace Haulroad.Game.Records;

/// <summary>How times, gains and splits read on the screens.</summary>
public static class RecordText
{
    /// <summary>"1:18.42": minutes, seconds and hundredths.</summary>
    public static string Time(int centis)
    {
        centis = Math.Max(0, centis);
        var minutes = centis / 6000;
        var rest = centis % 6000;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 100:00}.{rest % 100:00}");
    }

    /// <summary>"+1.24" slower or "-0.80" faster than the record, in seconds.</summary>
    public static string Split(int deltaCentis)
    {
        var sign = deltaCentis > 0 ? "+" : deltaCentis < 0 ? "-" : "±";
        var a = Math.Abs(deltaCentis);
        var seconds = a / 100;
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{seconds}.{a % 100:00}");
    }
}
