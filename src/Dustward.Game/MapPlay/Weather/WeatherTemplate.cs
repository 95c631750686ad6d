using System.Numerics;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.MapPlay.Weather;

/// <summary>The weather of a scene: the manager, and for each view its rain and dust effects and rain sound.</summary>
public static class WeatherTemplate
{
    public const string RainSound = "effects/rain.wav";
    public const float RainVolume = 0.6f;

    public static WeatherManager Manager() => new SceneObject("Weather").AddComponent<WeatherManager>();

    /// <summary>Rain falling over, and dust drifting across, a square of <paramref name="extent"/> units round <paramref name="centre"/>.</summary>
    public static WeatherHandler Effects(Transform centre, float extent, AudioMixerGroup? output)
    {
        var o = new SceneObject("Weather Effects", centre);
        o.Transform.LocalPosition = Vector3.Zero;

        var rain = new SceneObject(WeatherManager.RainEffect, o.Transform);
        rain.Transform.LocalPosition = new Vector3(0, 9f, 0);
        // The emitter sends its particles along its +Y: turned over, it rains.
        rain.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var rainEffect = rain.AddComponent<ParticleSystem>();
        rainEffect.PlayOnAwake = false;
        rainEffect.Settings = new ParticleSettings
        {
            RateOverTime = 1400, MaxParticles = 2400, MinLifetime = 0.65f, MaxLifetime = 0.8f,
            MinSpeed = 14, MaxSpeed = 17, MinSize = 0.03f, MaxSize = 0.05f, SpreadAngle = 3, ShapeRadius = extent,
            StartColor = new Color(0.75f, 0.82f, 0.95f, 0.7f), EndColor = new Color(0.75f, 0.82f, 0.95f, 0.4f),
        };

        var dust = new SceneObject(WeatherManager.DustEffect, o.Transform);
        dust.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        // Tilted towards +X, with a wind the same way, so the dust drifts across the view.
        dust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2.4f);
        var dustEffect = dust.AddComponent<ParticleSystem>();
        dustEffect.PlayOnAwake = false;
        dustEffect.Settings = new ParticleSettings
        {
            RateOverTime = 90, MaxParticles = 500, MinLifetime = 3f, MaxLifetime = 5f,
            MinSpeed = 1.2f, MaxSpeed = 2.6f, MinSize = 0.5f, MaxSize = 1.3f, SpreadAngle = 35, ShapeRadius = extent,
            Gravity = new Vector3(0.6f, 0.05f, 0),
            StartColor = new Color(0.78f, 0.64f, 0.45f, 0.32f), EndColor = new Color(0.78f, 0.64f, 0.45f, 0f),
        };

        var sound = new SceneObject("Rain Sound", o.Transform).AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Loop = true;
        sound.Volume = RainVolume;
        sound.OutputGroup = output;
        sound.Clip = AudioTemplate.Clip(RainSound);
        return o.AddComponent<WeatherHandler>();
    }
}
