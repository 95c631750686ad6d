using System.Collections;
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;

namespace Dustward.Fights;

/// <summary>
/// The flee game: a handle swings along a bar and the player stops it; a flight succeeds when the handle's area
/// overlaps the success zone, whose place is random and whose width is the survivor's flee chance. Each stop
/// reports exactly one result and closes the game; the handle's place carries over to the next attempt.
/// </summary>
public class FleeMechanic : Behaviour
{
    /// <summary>The zone's centre lies in [-550, 550) units from the bar's centre: the bar is at least <see cref="MinBarWidth"/> wide.</summary>
    public const int ZoneMin = -550, ZoneMaxExclusive = 550;
    public const float MinBarWidth = 1200f;
    public const float ShowDelaySeconds = 0.3f;

    public SceneObject? FleePanel;
    public RectTransform? SuccessZone;
    public Slider? slider;
    /// <summary>The overlap areas of the handle and of the zone.</summary>
    public RectTransform? HandleCollider, SuccessCollider;
    /// <summary>Bar lengths per second.</summary>
    public float MoveSpeed = 1f;
    public float HandleSliderPosition;
    public static event Action<bool>? FleeSuccess;
    public Button? StopButton;

    private bool _bound;

    protected override void Awake() => Bind();

    protected override void OnEnable()
    {
        Bind();
        StartRoutine(Setup());
    }

    // A game made by plain code wakes before its fields are set: the button is bound on the first enabling then.
    private void Bind()
    {
        if (_bound || StopButton == null) return;
        StopButton.OnClick.AddListener(StopSlider);
        _bound = true;
    }

    protected override void OnDisable() => FleePanel?.SetActive(false);

    private IEnumerator Setup()
    {
        if (SuccessZone != null)
        {
            var at = SuccessZone.AnchoredPosition;
            SuccessZone.AnchoredPosition = new Vector2(GameRandom.Range(ZoneMin, ZoneMaxExclusive), at.Y);
            float width = StatsModifiers.instance.IsAlive() ? StatsModifiers.instance!.FleeSuccess : 0f;
            SuccessZone.SizeDelta = new Vector2(width, SuccessZone.SizeDelta.Y);
        }
        yield return new WaitForSeconds(ShowDelaySeconds);
        FleePanel?.SetActive(true);
    }

    protected override void Update()
    {
        HandleSliderPosition += MoveSpeed * GameTime.DeltaTime;
        if (slider != null) slider.Value = SwingValue(HandleSliderPosition);
    }

    /// <summary>The handle's place on the bar for a running position: 0 to 1 and back, one swing every 2 units.</summary>
    public static float SwingValue(float position)
    {
        float r = Math.Clamp(position - 2f * MathF.Floor(position / 2f), 0f, 2f);
        return 1f - MathF.Abs(r - 1f);
    }

    public void StopSlider()
    {
        bool success = Overlaps(HandleCollider, SuccessCollider);
        SceneObject.SetActive(false);
        RaiseFleeSuccess(success);
    }

    /// <summary>Whether the two areas on the screen share any point.</summary>
    public static bool Overlaps(RectTransform? a, RectTransform? b)
    {
        if (a == null || b == null) return false;
        var (p, q) = (a.ScreenRect, b.ScreenRect);
        return p.X <= q.XMax && q.X <= p.XMax && p.Y <= q.YMax && q.Y <= p.YMax && p.Width > 0 && q.Width > 0;
    }

    private static void RaiseFleeSuccess(bool success)
    {
        if (FleeSuccess == null) return;
        foreach (Action<bool> listener in FleeSuccess.GetInvocationList())
        {
            try { listener(success); }
            catch (Exception e) { Dustward.Frame.Util.CustomDebug._LogError($"A listener of the flee game failed: {e}"); }
        }
    }
}
