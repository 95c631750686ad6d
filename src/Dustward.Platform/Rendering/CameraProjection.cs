using System.Numerics;
using Dustward.Platform.Physics;

namespace Dustward.Platform.Rendering;

/// <summary>
/// The projection of one camera at one moment: its matrices and the conversions between world,
/// screen and viewport. The camera looks along its local +Z with +Y up and +X to the right of the
/// picture. Screen points are pixels from the top-left corner of the camera's target; viewport
/// points are the same divided by the target's size.
/// </summary>
public readonly struct CameraProjection
{
    private readonly Vector3 _position;
    private readonly Quaternion _rotation;
    private readonly float _halfHeight; // tan(fov/2) for perspective, the orthographic size otherwise

    public CameraProjection(Vector3 position, Quaternion rotation, bool orthographic, float fieldOfView,
        float orthographicSize, float near, float far, Vector2 pixelSize)
    {
        if (pixelSize.X <= 0 || pixelSize.Y <= 0) pixelSize = Vector2.One;
        _position = position;
        _rotation = Quaternion.Normalize(rotation);
        Orthographic = orthographic;
        Near = near;
        Far = far;
        PixelSize = pixelSize;
        Aspect = pixelSize.X / pixelSize.Y;
        _halfHeight = orthographic ? orthographicSize : MathF.Tan(fieldOfView * MathF.PI / 360f);

        View = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(_rotation));
        Projection = orthographic ? OrthographicMatrix(_halfHeight, Aspect, near, far) : PerspectiveMatrix(_halfHeight, Aspect, near, far);
        ViewProjection = View * Projection;
    }

    public bool Orthographic { get; }
    public float Near { get; }
    public float Far { get; }
    public float Aspect { get; }
    public Vector2 PixelSize { get; }

    /// <summary>World to camera space (row vectors).</summary>
    public Matrix4x4 View { get; }

    /// <summary>Camera space to clip space, depth from -w at the near plane to +w at the far plane.</summary>
    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public Frustum Frustum => Frustum.FromViewProjection(ViewProjection);

    public Vector3 Position => _position;
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, _rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, _rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, _rotation);

    private static Matrix4x4 PerspectiveMatrix(float tanHalf, float aspect, float n, float f) => new(
        1f / (tanHalf * aspect), 0, 0, 0,
        0, 1f / tanHalf, 0, 0,
        0, 0, (f + n) / (f - n), 1,
        0, 0, -2f * f * n / (f - n), 0);

    private static Matrix4x4 OrthographicMatrix(float size, float aspect, float n, float f) => new(
        1f / (size * aspect), 0, 0, 0,
        0, 1f / size, 0, 0,
        0, 0, 2f / (f - n), 0,
        0, 0, -(f + n) / (f - n), 1);

    /// <summary>A world point in camera space: x right, y up, z the distance in front of the camera.</summary>
    public Vector3 WorldToCamera(Vector3 world) => Vector3.Transform(world, View);

    /// <summary>
    /// Pixels from the top-left corner in x and y; z is the distance in front of the camera, negative
    /// for a point behind it (whose x and y then have no meaning on screen).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelSize.X, v.Y * PixelSize.Y, v.Z);
    }

    /// <summary>As <see cref="WorldToScreenPoint"/>, in fractions of the target (0..1 across it).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = WorldToCamera(world);
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (1f - clip.Y / w) * 0.5f, local.Z);
    }

    /// <summary>
    /// Screen pixels that one world unit spans, facing the camera, at a point's depth; a point at or
    /// behind the camera's plane counts as being at the near plane.
    /// </summary>
    public float PixelsPerUnitAt(Vector3 world)
    {
        float depth = Orthographic ? 1f : MathF.Max(WorldToCamera(world).Z, MathF.Max(Near, 1e-4f));
        return PixelSize.Y / (2f * _halfHeight * depth);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen) => screen / PixelSize;

    public Vector2 ViewportToScreenPoint(Vector2 viewport) => viewport * PixelSize;

    /// <summary>The ray from the near plane through a screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var viewport = ScreenToViewportPoint(screen);
        float x = viewport.X * 2f - 1f;
        float y = 1f - viewport.Y * 2f;
        if (Orthographic)
        {
            var origin = _position + Right * (x * _halfHeight * Aspect) + Up * (y * _halfHeight) + Forward * Near;
            return new Ray(origin, Forward);
        }
        var local = new Vector3(x * _halfHeight * Aspect, y * _halfHeight, 1f);
        var direction = Vector3.Transform(local, _rotation);
        return new Ray(_position + direction * Near, direction);
    }
}
