using System.Numerics;
using Haulroad.Engine.Rendering;

namespace Haulroad.Packages.Sky;

// How the sky looks: the sun's path by the hour, the sky's colours, clouds dimming the light, fog,
// a colder tint in winter, and rain or snow falling around the camera.
public sealed partial class SkySystem
{
    private ParticleEffect? _precipitation;

    /// <summary>Sky colour at the zenith through the day, as (hour, colour) keys.</summary>
    private static readonly (float Hour, Color Color)[] SkyKeys =
    [
        (0f, new Color(8, 12, 30)), (5f, new Color(20, 26, 56)), (6.5f, new Color(240, 150, 120)),
        (8f, new Color(120, 175, 230)), (12f, new Color(95, 160, 235)), (16.5f, new Color(110, 165, 225)),
        (17.75f, new Color(250, 140, 70)), (19f, new Color(60, 40, 80)), (20.5f, new Color(12, 16, 40)), (24f, new Color(8, 12, 30)),
    ];

    /// <summary>Sun elevation in degrees for an hour: up at 6:00, highest at 12:00, down at 18:30.</summary>
    public static float SunElevationDegrees(float hour) => 62f * MathF.Sin((hour - 6f) / 12.5f * MathF.PI);

    partial void ApplyLookCore()
    {
        if (IsDestroyed) return;
        var rs = Runtime.RenderSettings;
        WeatherPresets.TryGet(WeatherPreset, out var weather);

        var elevation = SunElevationDegrees(HourOfDay);
        var azimuth = (HourOfDay - 12f) / 12f * 180f;
        var el = MathF.Max(elevation, -10f) * MathF.PI / 180f;
        var az = azimuth * MathF.PI / 180f;
        // The light travels from the sun towards the ground; below the horizon a dim moon lights the scene.
        var towardsSun = new Vector3(MathF.Sin(az) * MathF.Cos(el), MathF.Sin(el), MathF.Cos(az) * MathF.Cos(el));
        var day = Math.Clamp((elevation + 4f) / 14f, 0f, 1f);
        if (elevation < -2f) towardsSun = Vector3.Normalize(new Vector3(-0.3f, 0.8f, 0.4f));
        rs.SunDirection = Vector3.Normalize(-towardsSun);

        var cloud = weather.CloudCover;
        var sky = Gradient(SkyKeys, HourOfDay);
        var grey = new Color(150, 155, 165);
        sky = Color.Lerp(sky, Color.Lerp(grey, new Color(30, 32, 40), 1 - day), cloud * 0.8f);
        var winter = Season == SkySeason.Winter;
        if (winter) sky = Color.Lerp(sky, new Color(200, 215, 235), 0.25f * day);
        rs.SkyColor = sky;
        rs.HorizonColor = Color.Lerp(sky, new Color(230, 225, 220), 0.35f * day);

        var warm = Math.Clamp(1f - MathF.Abs(elevation) / 25f, 0f, 1f);
        var sunColor = Color.Lerp(new Color(255, 248, 235), new Color(255, 160, 90), warm);
        rs.SunColor = day > 0 ? sunColor : new Color(140, 160, 220);
        rs.SunIntensity = day > 0 ? (0.25f + 0.85f * day) * (1f - 0.6f * cloud) : 0.18f;
        var ambient = Color.Lerp(new Color(28, 32, 52), new Color(120, 125, 135), day);
        if (winter) ambient = Color.Lerp(ambient, new Color(150, 160, 180), 0.3f * day);
        rs.AmbientColor = ambient;

        rs.FogColor = Color.Lerp(rs.HorizonColor, grey, cloud * 0.5f);
        rs.FogDensity = weather.FogDensity * (winter ? 1.2f : 1f);

        ApplyPrecipitation(weather, winter);
    }

    private void ApplyPrecipitation(WeatherPreset weather, bool winter)
    {
        var kind = weather.Precipitation;
        if (kind == Precipitation.None)
        {
            _precipitation?.Stop();
            return;
        }
        if (_precipitation == null)
        {
            var obj = Runtime.CreateObject("Precipitation", SceneObject);
            _precipitation = obj.AddComponent<ParticleEffect>();
            _precipitation.Capacity = 1500;
            _precipitation.Direction = -Vector3.UnitY;
        }
        var p = _precipitation;
        // Rain in winter falls as sleet: slower and whiter.
        var snow = kind == Precipitation.Snow;
        p.SpreadDegrees = snow ? 70f : 45f;
        p.StartSpeed = snow ? 2.5f : winter ? 9f : 16f;
        p.Gravity = snow ? new Vector3(0, -0.5f, 0) : new Vector3(0, -6f, 0);
        p.LifetimeSeconds = snow ? 9f : 1.6f;
        p.StartSize = snow ? 0.18f : 0.06f;
        p.EndSize = p.StartSize;
        p.StartColor = snow ? new Color(250, 250, 255, 230) : new Color(190, 205, 225, 170);
        p.EndColor = p.StartColor;
        p.MaxParticles = (int)(weather.PrecipitationRate * (snow ? 1200 : 1400));
        p.EmissionRatePerSecond = p.MaxParticles / p.LifetimeSeconds;
        if (!p.IsPlaying) p.Play();
    }

    protected override void OnAfterUpdate()
    {
        // Precipitation falls around whoever is watching.
        if (_precipitation == null) return;
        var camera = Camera.Active(Runtime);
        if (camera != null) _precipitation.Transform.Position = camera.Transform.Position + new Vector3(0, 22f, 0);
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
