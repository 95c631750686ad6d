using System.Collections;
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Fights;

/// <summary>
/// The plate over a fighter: its name, its health as "{0} / {1}" and a bar whose fill runs to a new health over
/// <see cref="FillSeconds"/> on fixed steps. A change while the bar still moves snaps it to the old target first,
/// so the bar never shows a figure the fighter did not have.
/// </summary>
public class CombatantUI : Behaviour, ICombatantUI
{
    /// <summary>The wait carries no state: one serves every step, so the routines allocate nothing per step.</summary>
    private static readonly WaitForFixedUpdate FixedStep = new();
    public const float FillSeconds = 1.5f;
    /// <summary>The fill is drawn this much nearer the eye than the bar's back, so it always lies on top.</summary>
    public const float FillLift = 0.01f;

    public WorldText? combatantName, healthText;
    /// <summary>The bar's back; the fill lies over it from its left end.</summary>
    public Billboard? healthBarBack, healthBar;
    /// <summary>The health display (text and bar), shown while the fighter has health left.</summary>
    public SceneObject? Health;
    public CancellationTokenSource tokenSource = new();

    /// <summary>The bar's fill from 0 to 1.</summary>
    public float fill { get; private set; } = 1f;

    public void SetName(string name) => OnNameChanged(name);

    public void OnNameChanged(string name)
    {
        if (combatantName != null) combatantName.Text = name;
    }

    /// <summary>The bar at once (set-up and reset).</summary>
    public void SetHealthBar(int health, int maxHealth)
    {
        fill = Target(health, maxHealth);
        SetText(health, maxHealth);
        Health?.SetActive(health > 0);
        Place();
    }

    /// <summary>A health change in the fight: the bar runs to it, from where the last run was going.</summary>
    public void OnHealthChanged(int health, int maxHealth)
    {
        tokenSource.Cancel();
        tokenSource = new CancellationTokenSource();
        SetText(health, maxHealth);
        Health?.SetActive(health > 0);
        if (IsActiveAndEnabled) StartRoutine(fillOrRemoveOverTime(tokenSource, health, maxHealth));
        else fill = Target(health, maxHealth);
        Place();
    }

    public IEnumerator fillOrRemoveOverTime(CancellationTokenSource source, float value, float max)
    {
        var token = source.Token;
        float elapsed = 0f;
        float target = max > 0 ? value / max : 0f;
        while (!token.IsCancellationRequested && elapsed < FillSeconds)
        {
            fill += (target - fill) * Math.Clamp(elapsed / FillSeconds, 0f, 1f);
            elapsed += GameTime.DeltaTime;
            yield return FixedStep;
        }
        fill = Target(value, max);
    }

    public static string HealthText(int health, int max) => $"{Math.Clamp(health, 0, Math.Max(max, 0))} / {max}";

    private static float Target(float value, float max) => max > 0 ? Math.Clamp(value / max, 0f, 1f) : 0f;

    private void SetText(int health, int max)
    {
        if (healthText != null) healthText.Text = HealthText(health, max);
    }

    protected override void LateUpdate() => Place();

    /// <summary>The fill keeps its left end at the back's left end as seen from the camera, whichever way the camera looks.</summary>
    private void Place()
    {
        if (healthBar == null || healthBarBack == null) return;
        var width = healthBarBack.Size.X;
        healthBar.Size = new Vector2(width * fill, healthBar.Size.Y);
        var eye = Camera.Main?.Transform;
        var right = eye?.Right ?? Vector3.UnitX;
        var toEye = eye != null ? Vector3.Normalize(eye.Position - healthBarBack.Transform.Position) : -Vector3.UnitZ;
        healthBar.Transform.Position = healthBarBack.Transform.Position - right * (width * (1f - fill) / 2f) + toEye * FillLift;
    }
}
