using System.Numerics;

namespace Brenloch.Engine.Rendering;

/// <summary>
/// What a camera can see, as a test for bounding spheres: inside the view's pyramid (or box, when orthographic),
/// between the near plane and the nearer of the far plane and the draw distance.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Matrix4x4 _view;
    private readonly float _near, _far, _tanX, _tanY, _secX, _secY, _halfW, _halfH;
    private readonly bool _ortho;

    public ViewVolume(Camera camera, float aspect, float drawDistance)
        : this(camera.ViewMatrix, camera.FieldOfView, aspect, camera.NearPlane, Math.Min(camera.FarPlane, drawDistance),
            camera.Orthographic, camera.OrthographicSize)
    {
    }

    public ViewVolume(Matrix4x4 view, float fieldOfView, float aspect, float near, float far, bool orthographic = false, float orthographicSize = 0f)
    {
        _view = view;
        _near = near;
        _far = far;
        _ortho = orthographic;
        _tanY = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _halfH = orthographicSize;
        _halfW = orthographicSize * aspect;
    }

    public bool Intersects(Vector3 center, float radius)
    {
        Vector3 v = Vector3.Transform(center, _view);
        if (v.Z + radius < _near || v.Z - radius > _far) return false;
        if (_ortho) return MathF.Abs(v.X) - radius <= _halfW && MathF.Abs(v.Y) - radius <= _halfH;
        // Signed distances to the four side planes through the eye.
        if ((MathF.Abs(v.X) - v.Z * _tanX) / _secX > radius) return false;
        if ((MathF.Abs(v.Y) - v.Z * _tanY) / _secY > radius) return false;
        return true;
    }
}
