using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>What the outdoor scenes share: a day sky with fog, a warm sun and the grass.</summary>
internal static class Outdoors
{
    /// <summary>The day's sky and ambient light, with fog from <paramref name="fogStart"/> to <paramref name="fogEnd"/> metres.</summary>
    public static void DaySky(RenderSettings settings, float fogStart, float fogEnd)
    {
        SkyMood.Day.ApplyTo(settings);
        settings.FogEnabled = true;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
        settings.SkyGroundColor = new Color(0.45f, 0.47f, 0.46f);
    }

    /// <summary>A shadow-casting sun from the south-west, shining towards the north-east and down; made the scene's sun.</summary>
    public static Light Sun(Scene scene)
    {
        var sunObj = scene.CreateObject("Sun");
        sunObj.Transform.Rotation = Euler.FromEuler(50f, 45f, 0f);
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = SkyMood.Day.Sun;
        sun.Intensity = 1.1f;
        sun.CastShadows = true;
        scene.Rendering.Settings.Sun = sun;
        return sun;
    }
}
