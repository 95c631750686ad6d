using Dustward.Frame.Util;
using Dustward.Platform.Audio;
using Dustward.Platform.Storage;

namespace Dustward.Frame.UI.Audio;

/// <summary>
/// The volume channels of the mixer and where their levels are kept: one float preference per channel under
/// <see cref="prefPrefix"/> + the channel's name. A level is sent to the mixer through
/// <see cref="Decibels.FromSliderLevel"/>, so 0 is silence (-80 dB), never minus infinity or not-a-number.
/// </summary>
public class Profiles
{
    public const string NoMixerWarning = "There is no audio mixer defined in the profiles file";

    public bool saveInPreferences = true;
    public string prefPrefix = "Settings_";
    public AudioMixer? audioMixer;
    public Volume[] volumeControl = [];

    /// <summary>A copy with its own channel records, sharing the mixer.</summary>
    public Profiles Copy() => new()
    {
        saveInPreferences = saveInPreferences,
        prefPrefix = prefPrefix,
        audioMixer = audioMixer,
        volumeControl = volumeControl.Select(v => new Volume { name = v.name, volume = v.volume, tempvolume = v.tempvolume }).ToArray(),
    };

    public static void SetProfile(Profiles profile) => Settings.profile = profile;

    /// <summary>Loads and applies every channel's stored level.</summary>
    public void GetAudioLevels()
    {
        if (!HasMixer()) return;
        foreach (var v in volumeControl) Load(v);
    }

    /// <summary>Loads and applies one channel's stored level and returns it; 1 for an unknown channel or without a mixer.</summary>
    public float GetAudioLevels(string name)
    {
        if (!HasMixer()) return 1f;
        var v = Find(name);
        return v == null ? 1f : Load(v);
    }

    /// <summary>Tries a level on one channel without storing it.</summary>
    public void SetAudioLevels(string name, float volume)
    {
        if (!HasMixer() || Find(name) is not { } v) return;
        v.tempvolume = Level(volume, v.tempvolume);
        audioMixer!.SetFloat(v.name, Decibels.FromSliderLevel(v.tempvolume));
    }

    /// <summary>Commits and stores the tried level of every channel.</summary>
    public void SaveAudioLevels()
    {
        if (!HasMixer()) return;
        foreach (var v in volumeControl)
        {
            if (saveInPreferences) Preferences.SetFloat(prefPrefix + v.name, v.tempvolume);
            audioMixer!.SetFloat(v.name, Decibels.FromSliderLevel(v.tempvolume));
            v.volume = v.tempvolume;
        }
        if (saveInPreferences) Preferences.Save();
    }

    private float Load(Volume v)
    {
        string key = prefPrefix + v.name;
        if (saveInPreferences && Preferences.HasKey(key)) v.volume = Level(Preferences.GetFloat(key, v.volume), v.volume);
        v.tempvolume = v.volume;
        audioMixer!.SetFloat(v.name, Decibels.FromSliderLevel(v.volume));
        return v.volume;
    }

    private Volume? Find(string name) => volumeControl.FirstOrDefault(v => v.name == name);

    private bool HasMixer()
    {
        if (audioMixer != null) return true;
        CustomDebug._LogWarning(NoMixerWarning);
        return false;
    }

    /// <summary>A level within 0 to 1; a value that is not a number (a hand-edited preference) keeps the fallback.</summary>
    private static float Level(float value, float fallback) => float.IsNaN(value) ? fallback : Math.Clamp(value, 0f, 1f);
}
