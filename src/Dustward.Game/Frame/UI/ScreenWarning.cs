using System.Collections;
using Dustward.Frame.Util;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI;

/// <summary>
/// The scene's short messages: plain warnings that stack (newest on top) and run side by side, and
/// quest banners shown one at a time from a queue. Everything waits in scaled time, so it stands
/// still behind an open popup. Banners also wait while a <see cref="ScreenCover"/> hides the game's
/// screens, and those still waiting when the world set-up hands over to the game go with it. A second
/// service removes itself.
/// </summary>
public sealed class ScreenWarning : Behaviour
{
    /// <summary>Seconds a message takes to come in, and again to go, around its own display time.</summary>
    public const float EdgeSeconds = 1f;
    /// <summary>Seconds a message from a scene button stays.</summary>
    public const float ButtonMessageSeconds = 2f;
    public const float TestSeconds = 3f;
    public const float QuestCompletedPitch = 0.86f;

    public static ScreenWarning? instance;

    /// <summary>Where plain warnings stack, first child at the top.</summary>
    public RectTransform? NotificationParent;
    /// <summary>One plain warning: texts, and a first child whose height sets the warning's height.</summary>
    public Template? NotificationPrefab;
    public QuestBannerAnimator? PopoutAnim;
    /// <summary>The one source of every warning and banner sound: a new sound cuts off the one playing.</summary>
    public AudioSource? PopoutSound;
    public AudioClip? PopoutSoundClip;
    public AudioClip? NewQuestSoundClip;
    public AudioClip? QuestCompletedSoundClip;
    /// <summary>The banner queue; the message at index 0 is on screen.</summary>
    public List<NewMessage> questNotifications = new();
    /// <summary>The plain warnings on screen now.</summary>
    public List<NewMessage> notifications = new();
    public Text? QuestText;

    // Banners handed over by the scene before, shown by the next service that starts.
    private static readonly List<NewMessage> HandedOver = new();
    // The banner at the head of the queue is on screen (it has stopped waiting for the screens).
    private bool _headShown;
    private Routine? _banners;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        NotificationPrefab?.CreatePool<RectTransform>();
    }

    protected override void Start()
    {
        if (instance != this) return;
        var taken = HandedOver.ToList();
        HandedOver.Clear();
        foreach (var banner in taken) ShowWarning(banner.message, banner.waitTime, banner.newQuest, banner.questCompleted);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Takes the banners that have not shown yet off this scene's queue for the next scene's service: the world
    /// set-up announces the new world's quests behind its panel, and the player is to read them in the game.
    /// </summary>
    public void HandOverWaitingBanners()
    {
        int first = _headShown ? 1 : 0;
        if (questNotifications.Count <= first) return;
        HandedOver.AddRange(questNotifications.Skip(first));
        questNotifications.RemoveRange(first, questNotifications.Count - first);
        if (first == 0)
        {
            StopRoutine(_banners);
            _banners = null;
        }
    }

    /// <summary>
    /// A plain warning shows at once for <paramref name="fadeTime"/> seconds (plus its coming and
    /// going); a quest banner (either flag set) is upper-cased and waits for the banners before it and
    /// for the game's screens; a banner that says what one still waiting says is not queued twice. A blank
    /// warning shows nothing: some texts are translated to nothing on purpose, and an empty banner says nothing.
    /// </summary>
    public void ShowWarning(string warning, float fadeTime, bool newQuest = false, bool questCompleted = false)
    {
        if (string.IsNullOrWhiteSpace(warning)) return;
        if (newQuest || questCompleted)
        {
            string banner = warning.ToUpperInvariant();
            if (questNotifications.Skip(_headShown ? 1 : 0).Any(m => m.message == banner)) return;
            questNotifications.Add(new NewMessage(banner, fadeTime, newQuest, questCompleted));
            if (questNotifications.Count == 1) _banners = StartRoutine(ProcessNextQuest(fadeTime, newQuest, questCompleted));
            return;
        }
        RequireStack();
        var message = new NewMessage(warning, fadeTime, false, false);
        notifications.Add(message);
        StartRoutine(ProcessNextNotification(message, fadeTime));
    }

    /// <summary>For scene buttons: shows the text of the localisation key, or the key itself when it has none.</summary>
    public void ShowMessageFromButton(string txt)
    {
        string shown = Localization.Service.TryGet(txt, out var translated) && !string.IsNullOrEmpty(translated) ? translated : txt;
        ShowWarning(shown, ButtonMessageSeconds);
    }

    public void TestWarning() => ShowWarning("This is a test warning to see if the warning message shows on screen", TestSeconds);

    public void TestWarning2() => ShowWarning("This is another test message", TestSeconds);

    public void TestWarning3() => ShowWarning("Warnings stack with the newest on top", TestSeconds);

    public void TestNewQuest() => ShowWarning("Quest Started: Test quest.", TestSeconds, newQuest: true);

    public void TestQuestCompleted() => ShowWarning("Quest Completed: Test quest.", TestSeconds, questCompleted: true);

    /// <summary>The banner at the head of the queue, then the next one, until the queue is empty.</summary>
    public IEnumerator ProcessNextQuest(float waitTime, bool newQuest, bool questCompleted)
    {
        _headShown = false;
        while (ScreenCover.AnyCovering) yield return null;
        _headShown = true;
        if (QuestText != null) QuestText.Value = questNotifications[0].message;
        PopoutAnim?.SetTrigger(QuestBannerAnimator.ShowTrigger);
        if (newQuest) PlayPopoutSound(NewQuestSoundClip, 1);
        else if (questCompleted) PlayPopoutSound(QuestCompletedSoundClip, QuestCompletedPitch);

        yield return new WaitForSeconds(EdgeSeconds);
        yield return new WaitForSeconds(waitTime);
        PopoutAnim?.SetTrigger(QuestBannerAnimator.HideTrigger);
        yield return new WaitForSeconds(EdgeSeconds);

        questNotifications.RemoveAt(0);
        _headShown = false;
        if (questNotifications.Count > 0)
        {
            var next = questNotifications[0];
            _banners = StartRoutine(ProcessNextQuest(next.waitTime, next.newQuest, next.questCompleted));
        }
    }

    /// <summary>One plain warning from the pool, on top of the stack, until its time is up.</summary>
    public IEnumerator ProcessNextNotification(NewMessage mssg, float waitTime)
    {
        var (prefab, parent) = RequireStack();
        var shown = ObjectPool.Spawn<RectTransform>(prefab);
        Utils.SetAfterSpawn(shown.Transform, parent.Transform);
        shown.Transform.SetAsFirstSibling();
        foreach (var text in shown.GetComponentsInChildren<Text>(includeInactive: true)) text.Value = mssg.message;
        FitToFirstChild(shown, parent);
        var fade = shown.GetComponent<CanvasGroup>();
        PlayPopoutSound(PopoutSoundClip, 1);

        yield return Fade(fade, 0, 1);
        yield return new WaitForSeconds(waitTime);
        yield return Fade(fade, 1, 0);

        notifications.Remove(mssg);
        shown.Recycle();
    }

    private (Template Prefab, RectTransform Parent) RequireStack() =>
        NotificationPrefab != null && NotificationParent != null
            ? (NotificationPrefab, NotificationParent)
            : throw new InvalidOperationException("The warning service has no warning template or no place for warnings.");

    private static void FitToFirstChild(RectTransform shown, RectTransform parent)
    {
        UiLayout.Rebuild(parent);
        if (shown.Transform.ChildCount > 0 && shown.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>() is { } first)
        {
            shown.SizeDelta = new System.Numerics.Vector2(shown.SizeDelta.X, first.Size.Y);
            UiLayout.Rebuild(parent);
        }
    }

    /// <summary>Waits one edge of a warning in scaled time while its group fades from one alpha to the other.</summary>
    private static IEnumerator Fade(CanvasGroup? group, float from, float to)
    {
        float elapsed = 0;
        if (group != null) group.Alpha = from;
        while (elapsed + 1e-6f < EdgeSeconds)
        {
            yield return null;
            elapsed += GameTime.DeltaTime;
            if (group != null) group.Alpha = from + (to - from) * Math.Clamp(elapsed / EdgeSeconds, 0, 1);
        }
    }

    private void PlayPopoutSound(AudioClip? clip, float pitch)
    {
        if (PopoutSound == null) return;
        PopoutSound.Clip = clip;
        PopoutSound.Pitch = pitch;
        PopoutSound.Play();
    }
}
