using System.Numerics;
using Haulroad.Engine.Rendering;

namespace Haulroad.Packages.Sky;

// How the sky looks: the sun's path by the hour, the sky's colours, the moon and stars at night,
// clouds dimming the light, fog, a colder tint in winter, rain or snow falling around the camera,
// wet ground under rain and lightning in a storm. Everything goes into the runtime's RenderSettings.
public sealed partial class SkySystem
{
    /// <summary>Sky colour at the zenith through the day, as (hour, colour) keys.</summary>
    private static readonly (float Hour, Color Color)[] SkyKeys =
    [
        (0f, new Color(6, 9, 26)), (6.5f, new Color(14, 20, 48)), (7.5f, new Color(96, 84, 140)), (8f, new Color(150, 150, 205)),
        (9.5f, new Color(110, 170, 232)), (12f, new Color(70, 140, 230)), (16.5f, new Color(90, 145, 215)),
        (17.75f, new Color(120, 90, 150)), (18.6f, new Color(50, 36, 76)), (19.8f, new Color(10, 14, 36)), (24f, new Color(6, 9, 26)),
    ];

    /// <summary>Sky colour at the horizon: pink and gold at sunrise, orange and red at sunset.</summary>
    private static readonly (float Hour, Color Color)[] HorizonKeys =
    [
        (0f, new Color(18, 24, 46)), (6.5f, new Color(30, 34, 64)), (7.5f, new Color(230, 140, 130)), (8f, new Color(255, 196, 150)),
        (9.5f, new Color(200, 222, 240)), (12f, new Color(196, 220, 240)), (16.5f, new Color(205, 215, 225)),
        (17.75f, new Color(255, 128, 48)), (18.6f, new Color(120, 50, 60)), (19.8f, new Color(20, 24, 48)), (24f, new Color(18, 24, 46)),
    ];

    /// <summary>Hours at which the sun rises and sets: sunrise (8:00) and sunset (17:45) both sit just above the horizon.</summary>
    public const float SunriseHour = 7.4f, SunsetHour = 18.35f;

    /// <summary>Sun elevation in degrees for an hour: up at sunrise, about 58° at noon, down at sunset, below the horizon at night.</summary>
    public static float SunElevationDegrees(float hour) => 60f * MathF.Sin((hour - SunriseHour) / (SunsetHour - SunriseHour) * MathF.PI);

    private float _flash;
    private float _untilStrike = 2f;

    private void AdvanceLightning(float dt)
    {
        var weather = CurrentWeather();
        if (!weather.Lightning)
        {
            _flash = 0;
            return;
        }
        _flash = MathF.Max(0f, _flash - dt * 3.5f);
        _untilStrike -= dt;
        if (_untilStrike > 0) return;
        // A strike, and now and then a second one close behind it.
        _flash = 1f;
        _untilStrike = Next01() < 0.3f ? 0.18f : 3f + Next01() * 6f;
    }

    /// <summary>Lightning now, 0 (none) to 1 (the flash's peak).</summary>
    public float LightningFlash => _flash;

    partial void ApplyLookCore()
    {
        if (IsDestroyed) return;
        var rs = Runtime.RenderSettings;
        var weather = CurrentWeather();
        var hour = HourOfDay;

        var elevation = SunElevationDegrees(hour);
        // East in the morning, south at midday, west in the evening.
        var azimuth = (hour - 12.9f) / 12f * 180f;
        var el = MathF.Max(elevation, -10f) * MathF.PI / 180f;
        var az = azimuth * MathF.PI / 180f;
        var towardsSun = new Vector3(MathF.Sin(az) * MathF.Cos(el), MathF.Sin(el), MathF.Cos(az) * MathF.Cos(el));
        var day = Math.Clamp((elevation + 4f) / 14f, 0f, 1f);
        // Below the horizon the moon lights the scene from high in the south-east.
        var towardsMoon = Vector3.Normalize(new Vector3(-0.45f, 0.62f, 0.64f));
        var lit = day > 0 ? towardsSun : towardsMoon;
        rs.SunDirection = Vector3.Normalize(-lit);

        var cloud = weather.CloudCover;
        var winter = Season == SkySeason.Winter;
        var stormy = Math.Clamp((cloud - 0.6f) / 0.4f, 0f, 1f);
        var grey = Color.Lerp(new Color(165, 170, 180), new Color(95, 100, 112), stormy);
        var nightGrey = new Color(22, 24, 32);
        var overcast = Color.Lerp(nightGrey, grey, day);

        var sky = Color.Lerp(Gradient(SkyKeys, hour), overcast, cloud * 0.85f);
        var horizon = Color.Lerp(Gradient(HorizonKeys, hour), overcast, cloud * 0.75f);
        if (winter)
        {
            sky = Color.Lerp(sky, new Color(190, 205, 228), 0.2f * day);
            horizon = Color.Lerp(horizon, new Color(225, 232, 242), 0.25f * day);
        }

        var warm = Math.Clamp(1f - elevation / 22f, 0f, 1f);
        var sunColor = Color.Lerp(new Color(255, 250, 240), hour < 12 ? new Color(255, 190, 130) : new Color(255, 140, 70), warm);
        var ambient = Color.Lerp(new Color(34, 40, 66), new Color(125, 130, 142), day);
        if (winter) ambient = Color.Lerp(ambient, new Color(160, 168, 186), 0.3f * day);
        ambient = Color.Lerp(ambient, Color.Lerp(ambient, new Color(110, 112, 120), day), cloud * 0.4f);
        var sunIntensity = day > 0 ? (0.3f + 0.85f * day) * (1f - 0.7f * cloud) : 0.32f * (1f - 0.5f * cloud);

        var flash = _flash;
        if (flash > 0)
        {
            var white = new Color(225, 230, 255);
            sky = Color.Lerp(sky, white, 0.7f * flash);
            horizon = Color.Lerp(horizon, white, 0.5f * flash);
            ambient = Color.Lerp(ambient, new Color(200, 205, 235), 0.6f * flash);
        }

        rs.SkyColor = sky;
        rs.HorizonColor = horizon;
        rs.SunColor = day > 0 ? sunColor : new Color(150, 170, 225);
        rs.SunIntensity = sunIntensity;
        rs.AmbientColor = ambient;
        rs.FogColor = Color.Lerp(horizon, overcast, MathF.Min(1f, cloud * 0.6f + weather.FogDensity * 25f));
        rs.FogDensity = weather.FogDensity * (winter ? 1.15f : 1f);
        rs.LightningFlash = flash;

        // The disc: the sun by day (warm near the horizon), the moon by night; clouds hide it.
        var discAlpha = (1f - Math.Clamp((cloud - 0.25f) / 0.5f, 0f, 1f)) * (weather.FogDensity > 0.015f ? 0.3f : 1f);
        rs.SkyDiscDirection = lit;
        rs.SkyDiscDegrees = day > 0 ? 4.5f : 3.2f;
        var disc = day > 0 ? Color.Lerp(new Color(255, 250, 225), new Color(255, 150, 70), warm) : new Color(225, 232, 255);
        rs.SkyDiscColor = new Color(disc.R, disc.G, disc.B, (byte)(255 * discAlpha));
        rs.StarVisibility = (1f - day) * (1f - Math.Clamp(cloud / 0.6f, 0f, 1f)) * (weather.FogDensity > 0.015f ? 0.2f : 1f);
        rs.CloudCover = cloud;
        var cloudDay = Color.Lerp(new Color(245, 247, 250), new Color(120, 124, 135), stormy);
        var cloudColor = Color.Lerp(new Color(40, 44, 58), cloudDay, day);
        cloudColor = Color.Lerp(cloudColor, Color.Lerp(cloudColor, sunColor, 0.6f), warm * day);
        // Lightning lights the clouds from within.
        rs.CloudColor = Color.Lerp(cloudColor, new Color(230, 235, 255), 0.8f * flash);

        rs.Precipitation = weather.Precipitation switch
        {
            Precipitation.Rain => PrecipitationKind.Rain,
            Precipitation.Snow => PrecipitationKind.Snow,
            _ => PrecipitationKind.None,
        };
        rs.PrecipitationAmount = weather.Precipitation == Precipitation.None ? 0f : weather.PrecipitationRate;
        rs.Wind = new Vector3(weather.WindMps, 0f, weather.WindMps * 0.35f);
        rs.Wetness = weather.Precipitation == Precipitation.Rain ? Math.Clamp(0.45f + weather.PrecipitationRate * 0.6f, 0f, 1f) : 0f;
    }

    private static Color Gradient((float Hour, Color Color)[] keys, float hour)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (hour <= keys[i].Hour)
            {
                var (h0, c0) = keys[i - 1];
                var (h1, c1) = keys[i];
                return Color.Lerp(c0, c1, (hour - h0) / (h1 - h0));
            }
        }
        return keys[^1].Color;
    }
}
