using Dustward.Frame.UI.Audio;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Templates;

/// <summary>
/// The sound of a scene: the mixer with its volume channels, the volume controller carrying the music source,
/// and in the game scene the sound service with the generated clips of content/audio.
/// </summary>
public static class AudioTemplate
{
    public const string MasterChannel = AudioMixer.MasterName;
    public const string MusicChannel = "Music";
    public const string EffectsChannel = "Effects";

    /// <summary>The channels the volume panel offers, in its order.</summary>
    public static readonly string[] Channels = [MasterChannel, MusicChannel, EffectsChannel];

    public const string ControllerName = "Audio Controller";

    private const string ButtonClip = "ui/click.wav", Footstep1 = "effects/footstep-1.wav", Footstep2 = "effects/footstep-2.wav",
        PurchaseClip = "effects/purchase.wav", BrokenArmourClip = "effects/broken-armour.wav",
        ExperienceTickClip = "effects/experience-tick.wav", LevelUpClip = "effects/level-up.wav";
    private static readonly string[] FightMusic = ["music/fight.wav"], CampMusic = ["music/camp.wav"],
        WanderingMusic = ["music/wandering.wav"], TravellingMusic = ["music/travelling.wav"];
    /// <summary>Radiation of strength 1, 2 and 5.</summary>
    private static readonly string[] RadiationLoops = ["effects/radiation-1.wav", "effects/radiation-2.wav", "effects/radiation-5.wav"];

    // Clips never change once read; every scene shares them.
    private static readonly Dictionary<string, AudioClip> Loaded = new();

    public static Template OneShotSource { get; } = new("One Shot Audio", BuildOneShot);

    public static AudioClip Clip(string path)
    {
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(path, out var clip)) Loaded[path] = clip = AudioClip.Load(path);
            return clip;
        }
    }

    /// <summary>The mixer, a profile over its channels, and the controller that applies the stored levels.</summary>
    public static AudioController CreateController()
    {
        var mixer = new AudioMixer("Game Mixer");
        mixer.ExposeVolume(MasterChannel, mixer.Master);
        foreach (string channel in Channels.Skip(1)) mixer.ExposeVolume(channel, mixer.AddGroup(channel));
        var profile = new Profiles
        {
            audioMixer = mixer,
            volumeControl = Channels.Select(c => new Volume { name = c }).ToArray(),
        };

        var o = new SceneObject(ControllerName);
        var music = o.AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Loop = true;
        music.OutputGroup = mixer.FindGroup(MusicChannel);
        var controller = o.AddComponent<AudioController>();
        controller.m_profiles = profile;
        return controller;
    }

    /// <summary>The game scene's sound service over the controller's mixer.</summary>
    public static SoundEffectHandler CreateSoundService(AudioController controller)
    {
        var mixer = controller.m_profiles!.audioMixer!;
        var effects = mixer.FindGroup(EffectsChannel);
        var o = new SceneObject("Sound Effects");
        var shared = o.AddComponent<AudioSource>();
        shared.PlayOnAwake = false;
        shared.OutputGroup = effects;
        var radiation = new SceneObject("Radiation Sound", o.Transform).AddComponent<AudioSource>();
        radiation.PlayOnAwake = false;
        radiation.Loop = true;
        radiation.OutputGroup = effects;
        radiation.Enabled = false;

        var handler = o.AddComponent<SoundEffectHandler>();
        handler.oneShotAudioPlayer = shared;
        handler.oneShotAudioPrefab = OneShotSource;
        handler.SoundEffectPrefab = OneShotSource;
        handler.soundEffectGroup = effects;
        handler.RadiationSound = radiation;
        handler.musicPlayer = controller.GetComponent<AudioSource>();
        handler.buttonClip = Clip(ButtonClip);
        handler.footstep1 = Clip(Footstep1);
        handler.footstep2 = Clip(Footstep2);
        handler.purchaseClip = Clip(PurchaseClip);
        handler.brokenArmor = Clip(BrokenArmourClip);
        handler.fightClips = FightMusic.Select(Clip).ToList();
        handler.campClips = CampMusic.Select(Clip).ToList();
        handler.wanderingClips = WanderingMusic.Select(Clip).ToList();
        handler.travelingClips = TravellingMusic.Select(Clip).ToList();
        handler.RadiationClips = RadiationLoops.Select(Clip).ToList();
        return handler;
    }

    /// <summary>
    /// The experience's two sounds beside the sound service, on its effects channel: the panel bar's running tick,
    /// looping and off until the bar runs, and the level-up sound. The level-up object stays switched off: it is
    /// only the original of the pooled copies that play at each announcement and go back after a few seconds.
    /// </summary>
    public static (AudioSource Running, AudioSource LevelUp) CreateExperienceSounds(SoundEffectHandler sound)
    {
        var running = new SceneObject("Experience Sound", sound.Transform).AddComponent<AudioSource>();
        running.PlayOnAwake = false;
        running.Loop = true;
        running.OutputGroup = sound.soundEffectGroup;
        running.Clip = Clip(ExperienceTickClip);
        running.Enabled = false;

        var holder = new SceneObject("Level Up Sound", sound.Transform);
        holder.SetActive(false);
        var levelUp = holder.AddComponent<AudioSource>();
        levelUp.PlayOnAwake = false;
        levelUp.OutputGroup = sound.soundEffectGroup;
        levelUp.Clip = Clip(LevelUpClip);
        holder.AddComponent<RemoveSelf>();
        return (running, levelUp);
    }

    /// <summary>Every button under the roots plays the button sound when clicked.</summary>
    public static void BindButtonSound(SoundEffectHandler sound, params SceneObject[] roots)
    {
        foreach (var root in roots)
            foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
                button.OnClick.AddListener(sound.PlayButtonEffect);
    }

    /// <summary>A source that plays one effect and goes back to the pool after a few seconds.</summary>
    private static void BuildOneShot(SceneObject o)
    {
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        o.AddComponent<RemoveSelf>();
    }
}
