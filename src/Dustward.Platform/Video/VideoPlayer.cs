using Dustward.Platform.Content;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Video;

/// <summary>
/// Plays a video file from the content folder's video/ folder into a texture, on real time. Preparing decodes the
/// file once; playing copies each frame into <see cref="Texture"/> as its time comes and raises
/// <see cref="LoopPointReached"/> at the end. A video that cannot be prepared still ends: playing it raises the
/// end event on the next frame, so whoever waits for the end is never left waiting.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoClip? _clip;
    private double _time;
    private int _shown = -1;
    private bool _endPending;

    /// <summary>The file under content/video ("idle.gif").</summary>
    public string FileName { get; set; } = "";

    /// <summary>How long each frame shows; GIF frame delays are not kept by every decoder, so the clip states its own rate.</summary>
    public float FrameSeconds { get; set; } = 0.1f;

    public bool IsPrepared => _clip != null;
    public bool IsPlaying { get; private set; }

    /// <summary>The current frame; made when the video is prepared.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Seconds into the video.</summary>
    public double Time => _time;

    /// <summary>Raised once when the video reaches its end (or fails to play).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Decodes the file when it is not yet; a failure is logged and leaves the player unprepared.</summary>
    public void Prepare()
    {
        if (_clip != null) return;
        if (VideoOutput.Decoder is not { } decoder) return;
        try
        {
            string path = ContentPaths.File(Path.Combine("video", Path.GetFileName(FileName)));
            _clip = decoder.Decode(path, FrameSeconds);
            Texture = new Texture2D(_clip.Width, _clip.Height, name: "Video " + FileName);
            ShowFrame(0);
        }
        catch (Exception e)
        {
            Log.Warning($"The video '{FileName}' could not be prepared: {e.Message}");
            _clip = null;
        }
    }

    public void Play()
    {
        IsPlaying = true;
        _time = 0;
        _endPending = _clip == null;
        if (_clip != null) ShowFrame(0);
    }

    public void Stop()
    {
        IsPlaying = false;
        _endPending = false;
        _time = 0;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        if (_endPending || _clip == null)
        {
            End();
            return;
        }
        _time += GameTime.UnscaledDeltaTime;
        int frame = (int)(_time / _clip.FrameSeconds);
        if (frame >= _clip.Frames.Count)
        {
            End();
            return;
        }
        ShowFrame(frame);
    }

    private void End()
    {
        IsPlaying = false;
        _endPending = false;
        LoopPointReached?.Invoke(this);
    }

    private void ShowFrame(int frame)
    {
        if (frame == _shown || _clip == null || Texture == null) return;
        Texture.SetPixels(_clip.Frames[frame]);
        Texture.Apply();
        _shown = frame;
    }
}
