using System.Collections;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Survivor.Dog;

/// <summary>
/// Shows queued messages one after another, each for its own time, in both speech bubbles (the map's and the
/// travel view's), and hides the bubbles once the queue is empty.
/// </summary>
public class SpeechBubbleManager : Behaviour
{
    public static SpeechBubbleManager? Instance;

    /// <summary>The queue; the first message is on screen while a run goes on.</summary>
    public List<MessaageData> data = new();
    public bool messagesRunning;
    public SceneObject? speechBubble, travelSpeechBubble;
    public Text? speechBubbleText, travelSpeechBubbleText;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Show(string message, float seconds) => Show(new MessaageData(message, seconds));

    public void Show(MessaageData message)
    {
        data.Add(message);
        if (!messagesRunning) StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        messagesRunning = true;
        Bubbles(true);
        while (data.Count > 0)
        {
            var message = data[0];
            if (speechBubbleText != null) speechBubbleText.Value = message.Message;
            if (travelSpeechBubbleText != null) travelSpeechBubbleText.Value = message.Message;
            yield return new WaitForSeconds(message.Time);
            data.RemoveAt(0);
        }
        Bubbles(false);
        messagesRunning = false;
    }

    /// <summary>A run stopped with its behaviour (the scene left) starts afresh with what is still queued.</summary>
    protected override void OnDisable()
    {
        messagesRunning = false;
        Bubbles(false);
    }

    private void Bubbles(bool show)
    {
        speechBubble?.SetActive(show);
        travelSpeechBubble?.SetActive(show);
    }
}
