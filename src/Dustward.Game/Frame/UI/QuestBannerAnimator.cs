using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI;

/// <summary>
/// Shows and hides the quest banner on the triggers "ShowQuest" and "HideQuest": it fades in while
/// sliding down into place, and fades out while sliding back up. It runs on scaled time, so it
/// stands still while the game is frozen.
/// </summary>
public sealed class QuestBannerAnimator : Behaviour
{
    public const string ShowTrigger = "ShowQuest";
    public const string HideTrigger = "HideQuest";

    private float _shown;
    private bool _target;

    /// <summary>Fades the banner.</summary>
    public CanvasGroup? Group;
    /// <summary>The rectangle that slides.</summary>
    public RectTransform? Plate;
    /// <summary>Seconds of one show or hide.</summary>
    public float TransitionSeconds = 0.4f;
    /// <summary>How far above its place the banner starts and ends, in canvas units.</summary>
    public float SlideDistance = 24;

    private Vector2 _restPosition;

    /// <summary>How far in the banner is: 0 hidden, 1 fully shown.</summary>
    public float Shown => _shown;

    public void SetTrigger(string name)
    {
        switch (name)
        {
            case ShowTrigger: _target = true; break;
            case HideTrigger: _target = false; break;
            default: Log.Warning($"The quest banner has no trigger '{name}'."); break;
        }
    }

    protected override void Start()
    {
        if (Plate != null) _restPosition = Plate.AnchoredPosition;
        Apply();
    }

    protected override void Update()
    {
        float step = TransitionSeconds > 0 ? GameTime.DeltaTime / TransitionSeconds : 1;
        _shown = Math.Clamp(_shown + (_target ? step : -step), 0, 1);
        Apply();
    }

    private void Apply()
    {
        // Ease out: quick at first, settling into place.
        float eased = 1 - (1 - _shown) * (1 - _shown);
        if (Group != null) Group.Alpha = eased;
        if (Plate != null) Plate.AnchoredPosition = _restPosition - new Vector2(0, SlideDistance * (1 - eased));
    }
}
