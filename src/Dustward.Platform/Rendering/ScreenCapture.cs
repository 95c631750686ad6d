namespace Dustward.Platform.Rendering;

/// <summary>
/// Captures of what the window shows. A request is answered after the frame it was made in has been drawn, by the
/// window's backend; headless, with no backend, it is answered at once with an error.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<ScreenCaptureRequest> Pending = new();

    /// <summary>Set by the window: the PNG bytes of the frame just drawn.</summary>
    public static Func<byte[]>? Backend { get; set; }

    public static bool HasPending
    {
        get { lock (Pending) return Pending.Count > 0; }
    }

    /// <summary>Asks for the picture of the current frame as PNG.</summary>
    public static ScreenCaptureRequest RequestPng()
    {
        var request = new ScreenCaptureRequest();
        if (Backend == null)
        {
            request.Fail("There is no window to capture.");
            return request;
        }
        lock (Pending) Pending.Add(request);
        return request;
    }

    /// <summary>Called by the backend once a frame is drawn: answers every waiting request with it.</summary>
    public static void AnswerPending()
    {
        ScreenCaptureRequest[] waiting;
        lock (Pending)
        {
            waiting = Pending.ToArray();
            Pending.Clear();
        }
        if (waiting.Length == 0) return;
        try
        {
            byte[] png = Backend?.Invoke() ?? throw new InvalidOperationException("There is no window to capture.");
            foreach (var r in waiting) r.Answer(png);
        }
        catch (Exception e)
        {
            foreach (var r in waiting) r.Fail(e.Message);
        }
    }

    /// <summary>Forgets waiting requests and the backend (tests).</summary>
    public static void Reset()
    {
        lock (Pending) Pending.Clear();
        Backend = null;
    }
}

/// <summary>One capture: done once answered, with the PNG bytes or the reason there are none.</summary>
public sealed class ScreenCaptureRequest
{
    private volatile bool _done;

    public bool Done => _done;
    public byte[]? Png { get; private set; }
    public string? Error { get; private set; }

    internal void Answer(byte[] png)
    {
        Png = png;
        _done = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        _done = true;
    }
}
