using Dustward.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>
/// The floating marker of a block's area difficulty: a skull and the number, tinted by danger, turning
/// with the map camera and shown only on the map screen when zoomed out far enough. A block of difficulty
/// 1 never shows its marker.
/// </summary>
public sealed class AreaDifficultyUI : Behaviour
{
    /// <summary>The zoom value from which on the markers show.</summary>
    public const float ShowFromZoom = 185f;

    public Billboard? skull;
    /// <summary>The block's difficulty shown.</summary>
    public int difficulty;
    /// <summary>The opacity the marker shows with, taken on its first frame.</summary>
    public float defaultAlpha = 1f;
    public WorldText? DifficultyText;

    private float alpha = 1f;
    private Color tint = Color.white;
    // The number's plate as the template made it; it fades with the marker.
    private Color? plate;

    /// <summary>Fades the whole marker; 0 hides it.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            Paint();
        }
    }

    protected override void OnEnable()
    {
        HexMapCamera.CameraRotated += onCameraRotation;
        HexMapCamera.CameraZoomed += onCameraZoom;
        GameStateHandler.StateChanged += GameStateCheck;
    }

    protected override void OnDisable()
    {
        HexMapCamera.CameraRotated -= onCameraRotation;
        HexMapCamera.CameraZoomed -= onCameraZoom;
        GameStateHandler.StateChanged -= GameStateCheck;
    }

    protected override void Start()
    {
        defaultAlpha = alpha;
        onCameraRotation();
        // Markers made after the camera last zoomed start as that zoom shows them.
        if (HexMapCamera.instance.IsAlive()) onCameraZoom(HexMapCamera.instance!.ZoomCurve.Evaluate(HexMapCamera.instance.zoom));
    }

    /// <summary>Shows a difficulty: white below 3, tinted from 3; a difficulty of 1 or less is hidden.</summary>
    public void UpdateDifficulty(int d, Color colour)
    {
        difficulty = d;
        if (d <= 1) alpha = 0f;
        if (DifficultyText != null) DifficultyText.Text = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
        tint = d < 3 ? Color.white : colour;
        Paint();
    }

    public void onCameraRotation()
    {
        if (TornDown()) return;
        float yaw = HexMapCamera.instance.IsAlive() ? HexMapCamera.instance!.Transform.EulerAngles.Y : 0f;
        Transform.Rotation = Rotations.Euler(90f, yaw + 90f, 90f);
    }

    public void onCameraZoom(float zoom)
    {
        if (TornDown()) return;
        if (difficulty <= 1) return;
        Alpha = zoom >= ShowFromZoom ? defaultAlpha : 0f;
    }

    public void GameStateCheck(PlayerState state)
    {
        if (!TornDown()) Alpha = state == PlayerState.OnMap && difficulty > 1 ? defaultAlpha : 0f;
    }

    /// <summary>A marker torn down without being disabled (a world reset) lets go of the events here.</summary>
    private bool TornDown()
    {
        if (this.IsAlive()) return false;
        OnDisable();
        return true;
    }

    private void Paint()
    {
        var colour = new Color(tint.r, tint.g, tint.b, alpha);
        if (skull != null) skull.Color = colour;
        if (DifficultyText == null) return;
        plate ??= DifficultyText.Background;
        DifficultyText.Color = colour;
        DifficultyText.Background = new Color(plate.Value.r, plate.Value.g, plate.Value.b, plate.Value.a * alpha);
    }
}
