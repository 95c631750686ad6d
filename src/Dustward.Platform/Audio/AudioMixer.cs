using Dustward.Platform.Logging;

namespace Dustward.Platform.Audio;

/// <summary>A channel of the mixer: its own level in decibels under an optional parent channel.</summary>
public sealed class AudioMixerGroup
{
    private float _volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>The channel's own level, kept within -80 dB (silent) to +20 dB.</summary>
    public float VolumeDecibels
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"Mixer '{Mixer.Name}': a level that is not a number for '{Name}' was ignored.");
                return;
            }
            _volume = Math.Clamp(value, Decibels.Silence, Decibels.Loudest);
        }
    }

    /// <summary>The gain a sound routed here plays at: this channel's gain times every parent's.</summary>
    public float EffectiveVolume => Decibels.ToLinear(_volume) * (Parent?.EffectiveVolume ?? 1f);

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}

/// <summary>
/// Named channels in a tree under "Master", and exposed parameters: names that game code sets in decibels, each
/// bound to one channel's level.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterName = "Master";

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new();

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, MasterName, null);
        _groups.Add(Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Adds a channel under the parent (the master when none is given).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (FindGroup(name) != null) throw new ArgumentException($"Mixer '{Name}' already has a channel '{name}'.", nameof(name));
        if (parent != null && parent.Mixer != this) throw new ArgumentException("The parent channel belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.FirstOrDefault(g => g.Name == name);

    /// <summary>Makes a channel's level settable under a parameter name.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("The channel belongs to another mixer.", nameof(group));
        if (!_exposed.TryAdd(parameter, group)) throw new ArgumentException($"Mixer '{Name}' already exposes '{parameter}'.", nameof(parameter));
    }

    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Sets an exposed level in decibels; false (with a warning) when no such parameter is exposed.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.TryGetValue(parameter, out var g))
        {
            Log.Warning($"Mixer '{Name}' has no exposed parameter '{parameter}'.");
            return false;
        }
        g.VolumeDecibels = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        decibels = 0;
        if (!_exposed.TryGetValue(parameter, out var g)) return false;
        decibels = g.VolumeDecibels;
        return true;
    }
}
