/*
 * Loads the map camera's settings from a JSON file, refuses unusable ones and copies the rest onto
 * the live camera objects. Load parses the text and runs Check before it returns, so a tuning
 * obtained that way has passed the rules, while one built directly in code has not. Apply then
 * writes the values into the rig, the follow target and the camera, turning the key lists into
 * curves. Nothing stays linked: a tuning changed later has no effect until Apply runs again.
 */
using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Content;
using Dustward.Platform.Json;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>One key of a tuned curve: the curve's value at a zoom level.</summary>
public sealed class CurveKey
{
    public float time;
    public float value;
}

/// <summary>How the map camera feels: distances, tilt, speeds, bounds, curves and damping, tuned in content.</summary>
public sealed class MapCameraTuning
{
    public const string ShippedFile = "worldmap/map-camera.json";

    public float stickMinZoom, stickMaxZoom;
    public float swivelMinZoom, swivelMaxZoom;
    public float moveSpeedMinZoom, moveSpeedMaxZoom;
    public float rotationSpeed;
    public float startZoom;
    /// <summary>
    /// Starts empty, which Check refuses, so there is no built-in fallback curve.
    /// </summary>
    public List<CurveKey> ZoomSpeed = [];
    public List<CurveKey> ZoomCurve = [];
    public Vector2 xBounds, zBounds;
    public float camRotateSpeed;
    public float momentumDamper;
    public float zoomSpeeds;
    public float scrollZoomSpeed;
    public float momentumThreshold;
    public float rotateBuffer;
    public float zoomBuffer;
    public float zoomDampen;
    public float followSpeed;
    public float fieldOfView;
    public float farClipPlane;

    public static MapCameraTuning LoadShipped() => Load(ContentPaths.File(ShippedFile));

    /// <summary>Reads and checks the tuning; an error names the file and the field.</summary>
    public static MapCameraTuning Load(string path)
    {
        MapCameraTuning tuning;
        try
        {
            tuning = RecordJson.Deserialize<MapCameraTuning>(File.ReadAllText(path));
        }
        catch (RecordJsonException e)
        {
            // Puts the path in front of the parser's message and keeps its exception as the inner
            // one. A missing or unreadable file fails in ReadAllText and passes through unwrapped.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        tuning.Check(path);
        return tuning;
    }

    private void Check(string path)
    {
        // Throws at the first broken rule, so one load reports one problem: a startZoom of 1.5
        // gives "<path>: startZoom must lie in 0..1." The conditions state what is allowed, so NaN
        // fails them too.
        void Require(bool ok, string field, string rule)
        {
            if (!ok) throw new InvalidDataException($"{path}: {field} {rule}.");
        }
        // The pattern also fails on a null list, which Curve could not enumerate.
        Require(ZoomSpeed is { Count: > 0 }, nameof(ZoomSpeed), "needs at least one key");
        Require(ZoomCurve is { Count: > 0 }, nameof(ZoomCurve), "needs at least one key");
        Require(startZoom is >= 0f and <= 1f, nameof(startZoom), "must lie in 0..1");
        Require(stickMinZoom < 0f && stickMaxZoom < 0f, "stickMinZoom and stickMaxZoom", "must be negative (the camera stands behind the rig)");
        // Equal ends pass and give a range of zero width.
        Require(xBounds.X <= xBounds.Y && zBounds.X <= zBounds.Y, "xBounds and zBounds", "must run from minimum to maximum");
        Require(fieldOfView is > 1f and < 179f, nameof(fieldOfView), "must lie between 1 and 179 degrees");
        Require(farClipPlane > 0f, nameof(farClipPlane), "must be positive");
        Require(rotateBuffer >= 0f && zoomBuffer >= 0f, "rotateBuffer and zoomBuffer", "must not be negative");
        Require(momentumDamper > 0f, nameof(momentumDamper), "must be positive, or coasting never ends");
    }

    /// <summary>
    /// Hands the keys over in list order, without sorting them.
    /// </summary>
    private static AnimationCurve Curve(List<CurveKey> keys) => new(keys.Select(k => new Keyframe(k.time, k.value)).ToArray());

    public void Apply(HexMapCamExtension rig, FollowTarget follow, Camera camera)
    {
        (rig.stickMinZoom, rig.stickMaxZoom) = (stickMinZoom, stickMaxZoom);
        (rig.swivelMinZoom, rig.swivelMaxZoom) = (swivelMinZoom, swivelMaxZoom);
        (rig.moveSpeedMinZoom, rig.moveSpeedMaxZoom) = (moveSpeedMinZoom, moveSpeedMaxZoom);
        rig.rotationSpeed = rotationSpeed;
        // Sets the rig's current zoom, not a limit, so applying a tuning again discards the zoom
        // the player had reached.
        rig.zoom = startZoom;
        rig.ZoomSpeed = Curve(ZoomSpeed);
        rig.ZoomCurve = Curve(ZoomCurve);
        (rig.xBounds, rig.zBounds) = (xBounds, zBounds);
        rig.camRotateSpeed = camRotateSpeed;
        rig.momentumDamper = momentumDamper;
        rig.zoomSpeeds = zoomSpeeds;
        rig.scrollZoomSpeed = scrollZoomSpeed;
        rig.momentumThreshold = momentumThreshold;
        (rig.rotateBuffer, rig.zoomBuffer, rig.zoomDampen) = (rotateBuffer, zoomBuffer, zoomDampen);
        follow.speed = followSpeed;
        camera.FieldOfView = fieldOfView;
        camera.FarClipPlane = farClipPlane;
    }
}
