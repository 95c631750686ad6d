/*
 * Switches one view's rain, dust and rain sound to match the weather that WeatherManager holds in
 * static state. Awake finds the effects among the children, and while enabled the handler follows
 * the manager's change event.
 */
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.MapPlay.Weather;

/// <summary>The weather effects of one view: its rain and dust particles and its rain sound, set from the current weather.</summary>
public class WeatherHandler : Behaviour
{
    public ParticleSystem? rainParticles;
    public ParticleSystem? dustParticles;
    public AudioSource? Rain;

    protected override void Awake()
    {
        var effects = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        // The first child whose name contains the effect name is taken; with no match the field is
        // null and that effect is skipped.
        rainParticles = effects.FirstOrDefault(e => e.SceneObject.Name.Contains(WeatherManager.RainEffect, StringComparison.Ordinal));
        dustParticles = effects.FirstOrDefault(e => e.SceneObject.Name.Contains(WeatherManager.DustEffect, StringComparison.Ordinal));
        Rain = GetComponentsInChildren<AudioSource>(includeInactive: true).FirstOrDefault();
    }

    protected override void OnEnable()
    {
        WeatherManager.weather += ChooseWeather;
        // The event fires only on a roll, so a handler enabled between rolls must read the current
        // weather itself.
        ChooseWeather(WeatherManager.weatherType);
    }

    protected override void OnDisable() => WeatherManager.weather -= ChooseWeather;

    protected override void Start() => ChooseWeather(WeatherManager.weatherType);

    public void ChooseWeather(WeatherType type)
    {
        if (!IsActiveAndEnabled) return;
        Set(rainParticles, type == WeatherType.Rainy);
        Set(dustParticles, type == WeatherType.Dusty);
        if (Rain == null) return;
        // Play is called only when silent, so repeated rainy calls don't restart the clip.
        if (type != WeatherType.Rainy) Rain.Stop();
        else if (!Rain.IsPlaying) Rain.Play();
    }

    private static void Set(ParticleSystem? effect, bool on)
    {
        if (effect == null) return;
        if (on) effect.Play();
        else effect.Stop();
    }
}
