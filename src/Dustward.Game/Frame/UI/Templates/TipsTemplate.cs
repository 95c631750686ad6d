using System.Numerics;
using Dustward.Frame.UI.Tips;
using Dustward.Survivor.Looks;
using Dustward.Survivor.Looks.Carried;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Frame.UI.Templates;

/// <summary>
/// The loading screen's tips: one line of text under the bar, fading from tip to tip, and under it a picture of a
/// weapon model turning on a stand of its own, far from anything else the scene draws.
/// </summary>
public static class TipsTemplate
{
    /// <summary>The tips, as keys under "Tips/" in the localisation tables.</summary>
    public static readonly string[] TipKeys = ["Water", "Rest", "Dog", "Radiation", "Caps", "Night", "Armour", "Map"];

    /// <summary>The models shown beside the tips: every shipped weapon's.</summary>
    public static readonly string[] WeaponModels =
    [
        CarriedModels.RustyKnife, CarriedModels.LeadPipe, CarriedModels.FireAxe, CarriedModels.ScrapPistol,
        CarriedModels.SheriffsRevolver, CarriedModels.HuntingRifle, CarriedModels.PumpShotgun, CarriedModels.Crossbow,
    ];

    private const int PictureSize = 320;
    private static readonly Vector2 PictureOnCanvas = new(300, 200);
    private static readonly Vector3 StandPosition = new(0, 0, -500);
    /// <summary>The longest side of every model shown, in metres: the picture is about 1.4 m across at the stand.</summary>
    private const float WeaponSize = 0.9f;

    public static TipsManager Create(SceneObject canvas, Vector2 offset)
    {
        var holder = UiFactory.Node(canvas, "Tips");
        holder.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(760, 72), offset);
        var group = holder.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var text = UiFactory.Label(holder, "Tip", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.TextDim);
        text.RectTransform.Stretch();
        text.LineSpacing = 1.1f;

        var tips = holder.AddComponent<TipsManager>();
        tips.localizedTipKeys = TipKeys;
        tips.tips = text;
        tips.cg = group;
        tips.UseableWeapons = CarriedModels.Templates.Where(t => WeaponModels.Contains(t.Name)).ToArray();
        tips.WeaponParent = WeaponStand(holder);
        return tips;
    }

    /// <summary>The turning stand the weapon copies go under, filmed into a picture below the tip.</summary>
    private static Transform WeaponStand(SceneObject holder)
    {
        var texture = new RenderTexture(PictureSize, PictureSize * 2 / 3, "Tip Weapon");
        var picture = UiFactory.Node(holder, "Tip Weapon Picture");
        picture.Rect().Place(new Vector2(0.5f, 1f), PictureOnCanvas, new Vector2(0, PictureOnCanvas.Y + UiTheme.Spacing));
        var image = picture.AddComponent<RawImage>();
        image.Texture = texture;
        image.RaycastTarget = false;

        var stand = new SceneObject("Tip Weapon Stand");
        stand.Transform.Position = StandPosition;
        var turning = stand.AddComponent<TurningStand>();
        (turning.SwayDegrees, turning.PeriodSeconds) = (40f, 8f);

        var frame = new SceneObject("Tip Weapon Frame", stand.Transform).AddComponent<TipWeaponFrame>();
        frame.FitSize = WeaponSize;

        var eye = new SceneObject("Tip Weapon Camera");
        eye.Transform.Position = StandPosition + new Vector3(0, 0.3f, -1.6f);
        eye.Transform.LookAt(StandPosition);
        var camera = eye.AddComponent<Camera>();
        camera.TargetTexture = texture;
        camera.BackgroundColor = new Color(0, 0, 0, 0);
        camera.AllowFog = false;
        camera.FieldOfView = 32f;

        var light = new SceneObject("Tip Weapon Light");
        light.Transform.Rotation = Rotations.Euler(40f, -30f, 0f);
        light.AddComponent<Light>().Color = new Color(1f, 0.9f, 0.75f);
        return frame.Transform;
    }
}
