using System.Collections;
using Dustward.Platform.Audio;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.Video;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Frame.UI.Video;

/// <summary>
/// Plays the idle video after two minutes of scaled time without a released touch, full screen with a skip
/// button, and mutes the game's master volume while it plays. Skipping it or its end restores the volume.
/// </summary>
public class VideoManager : Behaviour
{
    /// <summary>Seconds without a released touch before the video starts.</summary>
    public const float IdleSeconds = 120f;
    /// <summary>Seconds given to a video that does not prepare at once, and shown in black before the mute.</summary>
    public const float WaitSeconds = 1f;

    public RawImage? rawImage;
    public VideoPlayer? videoPlayer;
    /// <summary>The video's own sound; it plays outside the mixer, so the master mute leaves it heard.</summary>
    public AudioSource? audioSource;
    public SceneObject? SkipButton;

    /// <summary>True when the master volume is to be muted, false when it is to be restored.</summary>
    public static event Action<bool>? MuteMasterVolume;

    /// <summary>Idle time since the last released touch or the last video.</summary>
    public float Timer;

    private Routine? _playing;

    protected override void Start()
    {
        if (videoPlayer != null) videoPlayer.LoopPointReached += checkOver;
    }

    protected override void OnDestroy()
    {
        if (videoPlayer != null) videoPlayer.LoopPointReached -= checkOver;
    }

    protected override void Update()
    {
        if (Timer > IdleSeconds)
        {
            Play();
            Timer = 0;
        }
        else if (videoPlayer == null || !videoPlayer.IsPlaying) Timer += GameTime.DeltaTime;
        if (PlayerInput.GetMouseButtonUp(MouseButton.Left)) Timer = 0;
    }

    public void Play() => _playing = StartRoutine(PlayVideo());

    /// <summary>Prepares, shows and starts the video, then mutes the master volume once it is really showing.</summary>
    public IEnumerator PlayVideo()
    {
        if (rawImage != null)
        {
            rawImage.Color = Color.black;
            rawImage.Enabled = true;
        }
        videoPlayer?.Prepare();
        if (videoPlayer is not { IsPrepared: true }) yield return new WaitForSeconds(WaitSeconds);

        if (rawImage != null) rawImage.Texture = videoPlayer?.Texture;
        SkipButton?.SetActive(true);
        videoPlayer?.Play();
        audioSource?.Play();
        yield return new WaitForSeconds(WaitSeconds);

        // A video that ended meanwhile (one that could not be prepared ends at once) has already restored the volume.
        if (videoPlayer is not { IsPlaying: true }) yield break;
        if (rawImage != null) rawImage.Color = Color.white;
        MuteMasterVolume?.Invoke(true);
    }

    /// <summary>Stops the video at once (the skip button).</summary>
    public void Skip()
    {
        StopRoutine(_playing);
        _playing = null;
        if (rawImage != null) rawImage.Enabled = false;
        videoPlayer?.Stop();
        audioSource?.Stop();
        SkipButton?.SetActive(false);
        MuteMasterVolume?.Invoke(false);
    }

    /// <summary>The video's end: the same as skipping it.</summary>
    public void checkOver(VideoPlayer source) => Skip();
}
