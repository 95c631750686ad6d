using System.Numerics;
using Dustward.Frame.UI.Video;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.Video;

namespace Dustward.Frame.UI.Templates;

/// <summary>The idle video over the whole start menu: the picture, its player and sound, and a skip button.</summary>
public static class IdleVideoTemplate
{
    public const string VideoFile = "idle.gif";
    /// <summary>The clip was recorded at this many frames per second.</summary>
    public const float FrameSeconds = 0.1f;
    public const string SkipLabel = "Skip";
    /// <summary>The sound under the video: the wandering music, heard although the game's master volume is muted.</summary>
    private const string SoundClip = "music/wandering.wav";
    /// <summary>Above the settings panel, below the popups.</summary>
    private const int SortingOrder = FrameUiLayers.Settings + 5;

    public static VideoManager Create()
    {
        var canvas = UiFactory.Canvas("Idle Video Canvas", SortingOrder);
        var picture = UiFactory.Node(canvas, "Idle Video");
        picture.Rect().Stretch();
        var image = picture.AddComponent<RawImage>();
        image.Enabled = false;

        var skip = UiFactory.Button(canvas, "Skip Video", SkipLabel);
        skip.Rect().Place(Vector2.One, new Vector2(140, UiTheme.ControlHeight), new Vector2(-32, -32));
        skip.SetActive(false);

        var player = canvas.AddComponent<VideoPlayer>();
        player.FileName = VideoFile;
        player.FrameSeconds = FrameSeconds;
        var sound = canvas.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Clip = AudioTemplate.Clip(SoundClip);

        var manager = canvas.AddComponent<VideoManager>();
        manager.rawImage = image;
        manager.videoPlayer = player;
        manager.audioSource = sound;
        manager.SkipButton = skip;
        skip.GetComponent<Button>()!.OnClick.AddListener(manager.Skip);
        return manager;
    }
}
