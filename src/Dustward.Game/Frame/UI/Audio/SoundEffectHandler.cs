using System.Collections;
using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;

namespace Dustward.Frame.UI.Audio;

/// <summary>
/// The sound service of the game scene: music that follows the player's state, with a fade out and in between
/// pieces, and the effects other parts ask for (pooled one-shots, a shared source for buttons and delayed
/// effects, looping effects under a key, footsteps, and the radiation loop whose clip follows the strength of
/// the map cell).
/// </summary>
public class SoundEffectHandler : Behaviour
{
    /// <summary>Index into <see cref="RadiationClips"/> of each radiation strength that has its own sound.</summary>
    private static readonly (int Strength, int Clip)[] RadiationClipOf = [(1, 0), (2, 1), (5, 2)];

    public static SoundEffectHandler? Instance { get; private set; }

    /// <summary>Pooled source for the purchase and broken-armour sounds.</summary>
    public Template? SoundEffectPrefab;
    /// <summary>Shared source for the button sound and delayed effects.</summary>
    public AudioSource? oneShotAudioPlayer;
    /// <summary>Pooled source for ordinary one-shot effects.</summary>
    public Template? oneShotAudioPrefab;
    /// <summary>The music source; when not set, the audio source of the scene's <see cref="AudioController"/>.</summary>
    public AudioSource? musicPlayer;
    public AudioClip? buttonClip, footstep1, footstep2, purchaseClip, brokenArmor;
    /// <summary>Output of the looping effects and the effects played on new sources.</summary>
    public AudioMixerGroup? soundEffectGroup;
    /// <summary>Running looping effects by key.</summary>
    public readonly Dictionary<string, AudioSource> continuousSounds = new();
    public List<AudioClip> fightClips = new(), campClips = new(), wanderingClips = new(), travelingClips = new();
    /// <summary>Radiation sounds of strength 1, 2 and 5.</summary>
    public List<AudioClip> RadiationClips = new();
    /// <summary>The looping radiation source.</summary>
    public AudioSource? RadiationSound;
    /// <summary>Belongs to the running music change.</summary>
    public CancellationTokenSource clipChangeTokenSource = new();
    /// <summary>The state of the last report.</summary>
    public PlayerState currentState = PlayerState.Tutorial;
    /// <summary>The radiation strength last set.</summary>
    public int RadStrength;
    /// <summary>Which footstep comes next.</summary>
    public bool left;

    /// <summary>
    /// The music's level outside fades, taken when a change begins while none runs. A change that interrupts
    /// another fades in to this level rather than to the half-faded level it found, so quick state changes
    /// cannot ratchet the music down; null once a change has finished uncancelled.
    /// </summary>
    private float? _restingVolume;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable() => GameStateHandler.StateChanged += OnStateChanged;

    protected override void OnDisable() => GameStateHandler.StateChanged -= OnStateChanged;

    /// <summary>A report of the player's state, also of the same state again: picks and fades to the music that fits.</summary>
    private void OnStateChanged(PlayerState state)
    {
        // A test's world reset drops objects without disabling them; a dropped service must not answer.
        if (!IsActiveAndEnabled) return;
        clipChangeTokenSource.Cancel();
        clipChangeTokenSource = new CancellationTokenSource();
        var clip = RandomClip(MusicFor(state, currentState, LocationIsCamp()));
        if (clip != null) StartRoutine(FadeOutChangeMusicFadeIn(clip, clipChangeTokenSource.Token));
        currentState = state;
    }

    /// <summary>
    /// The list to draw the next piece from, or null to keep the music that plays: moving between the map and
    /// travel keeps it, the tutorial in the camp keeps it.
    /// </summary>
    public List<AudioClip>? MusicFor(PlayerState state, PlayerState previous, bool inCamp) => state switch
    {
        PlayerState.Tutorial => inCamp ? null : wanderingClips,
        PlayerState.InLocation => inCamp ? campClips : wanderingClips,
        PlayerState.OnMap => previous == PlayerState.Traveling ? null : travelingClips,
        PlayerState.Traveling => previous == PlayerState.OnMap ? null : travelingClips,
        PlayerState.Fighting => fightClips,
        _ => null,
    };

    /// <summary>
    /// Whether the location the player is in is the camp: set by the location when it is set up, before the state
    /// machine reports the player inside, and cleared when it goes; false while the scene holds no location.
    /// </summary>
    public static bool CurrentLocationIsCamp { get; set; }

    static SoundEffectHandler() => FrameLoop.WorldReset += () => CurrentLocationIsCamp = false;

    private static bool LocationIsCamp() => CurrentLocationIsCamp;

    /// <summary>A clip drawn uniformly from the list; none from an empty list, so the music stays.</summary>
    private static AudioClip? RandomClip(List<AudioClip>? clips)
    {
        if (clips == null || clips.Count == 0) return null;
        return clips[GameRandom.Ambient.Range(0, clips.Count)];
    }

    /// <summary>
    /// One music change: fades the music out by 1 per second of scaled game time (at fixed steps), switches to the
    /// clip and fades back in. A cancelled change leaves its fades at its next step and jumps to its clip at the
    /// resting level; the change that cancelled it then fades out from there.
    /// </summary>
    public IEnumerator FadeOutChangeMusicFadeIn(AudioClip? clip, CancellationToken token)
    {
        var player = MusicPlayer();
        if (player == null) yield break;
        float start = _restingVolume ??= player.Volume;

        while (player.Volume > 0 && !token.IsCancellationRequested)
        {
            player.Volume -= GameTime.DeltaTime;
            yield return new WaitForFixedUpdate();
        }
        player.Volume = 0;
        if (clip == null) yield break;
        ChangeMusic(clip);

        while (player.Volume < start && !token.IsCancellationRequested)
        {
            player.Volume += GameTime.DeltaTime;
            yield return new WaitForFixedUpdate();
        }
        player.Volume = start;
        if (!token.IsCancellationRequested) _restingVolume = null;
    }

    /// <summary>The music source gets the clip, looping, and plays it from its start.</summary>
    public void ChangeMusic(AudioClip clip)
    {
        var player = MusicPlayer();
        if (player == null) return;
        player.Clip = clip;
        player.Loop = true;
        player.Play();
    }

    private AudioSource? MusicPlayer()
    {
        if (musicPlayer == null && AudioController.instance.IsAlive())
            musicPlayer = AudioController.instance!.GetComponent<AudioSource>();
        return musicPlayer;
    }

    // ---- Effects --------------------------------------------------------------------------------

    public void PlayButtonEffect()
    {
        if (oneShotAudioPlayer.IsAlive() && buttonClip != null) oneShotAudioPlayer!.PlayOneShot(buttonClip);
    }

    /// <summary>Plays the clip on a pooled one-shot source, which returns itself to the pool after a while.</summary>
    public void PlaySoundEffect(AudioClip? clip) => PlayPooled(oneShotAudioPrefab, clip);

    /// <summary>The shared source plays the clip once after <paramref name="delayTime"/> real seconds, cutting off what it played.</summary>
    public void PlaySoundEffect(AudioClip? clip, float delayTime)
    {
        if (!oneShotAudioPlayer.IsAlive() || clip == null) return;
        var source = oneShotAudioPlayer!;
        source.Stop();
        source.Clip = clip;
        source.Loop = false;
        StartRoutine(PlayAfter(source, clip, delayTime));
    }

    private static IEnumerator PlayAfter(AudioSource source, AudioClip clip, float delay)
    {
        if (delay > 0) yield return new WaitForSecondsRealtime(delay);
        // A later call has given the source another clip: that one plays instead.
        if (source.IsAlive() && source.Clip == clip) source.Play();
    }

    public void PlayRadiationEffect()
    {
        if (RadiationClips.Count > 0) PlaySoundEffect(RadiationClips[0]);
    }

    /// <summary>The two footsteps in turn, starting with <see cref="footstep1"/>.</summary>
    public void PlayFootstep()
    {
        PlaySoundEffect(left ? footstep2 : footstep1);
        left = !left;
    }

    public void PlayPurchaseEffect() => PlayPooled(SoundEffectPrefab, purchaseClip);

    public void PlayBrokenSound() => PlayPooled(SoundEffectPrefab, brokenArmor);

    private void PlayPooled(Template? template, AudioClip? clip)
    {
        if (template == null || clip == null) return;
        var source = ObjectPool.Spawn<AudioSource>(template);
        source.OutputGroup = soundEffectGroup;
        source.Clip = clip;
        source.Loop = false;
        source.Play();
    }

    /// <summary>A new source on this object plays the clip once and is removed when it has stopped.</summary>
    public void PlaySoundEffectOnNewSource(AudioClip? clip)
    {
        if (clip != null) StartRoutine(PlayOnNewSource(clip));
    }

    private IEnumerator PlayOnNewSource(AudioClip clip)
    {
        var source = NewSource(clip, loop: false);
        source.Play();
        while (source.IsAlive() && source.IsPlaying) yield return null;
        Destroy(source);
    }

    /// <summary>Starts a looping effect and returns its key for <see cref="StopContinousEffect"/>.</summary>
    public string PlayContinuousEffect(AudioClip clip)
    {
        string key = Guid.NewGuid().ToString();
        var source = NewSource(clip, loop: true);
        source.Play();
        continuousSounds[key] = source;
        return key;
    }

    /// <summary>Stops and removes the looping effect of the key; an unknown key is ignored.</summary>
    public void StopContinousEffect(string key)
    {
        if (!continuousSounds.Remove(key, out var source)) return;
        Destroy(source);
    }

    private AudioSource NewSource(AudioClip clip, bool loop)
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.OutputGroup = soundEffectGroup;
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// The radiation loop for the strength of the cell the player is in: silent at 0 and below; strengths 1, 2 and
    /// 5 have their own clips, any other keeps the clip that is set. Restarts the loop.
    /// </summary>
    public void EnableRadiationSound(int radStrength)
    {
        RadStrength = radStrength;
        if (!RadiationSound.IsAlive()) return;
        RadiationSound!.Enabled = radStrength > 0;
        foreach (var (strength, index) in RadiationClipOf)
            if (strength == radStrength && index < RadiationClips.Count) RadiationSound.Clip = RadiationClips[index];
        RadiationSound.Play();
    }
}
