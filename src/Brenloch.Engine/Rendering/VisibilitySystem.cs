using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Rendering;

/// <summary>
/// Works out once a frame (with or without a window) which renderers some enabled camera sees: the renderer's
/// bounding sphere against each camera's view volume out to its far plane, on the camera's layers. A renderer that
/// starts or stops being seen tells the components of its object (became visible / became invisible).
/// </summary>
public sealed class VisibilitySystem : EngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<Frustum> _frustums = new();
    private readonly List<MeshRenderer> _changed = new();

    public VisibilitySystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Renderers seen in the last pass.</summary>
    public int VisibleCount { get; private set; }

    public override void UpdateVisibility()
    {
        var rendering = _runtime.Rendering;
        _frustums.Clear();
        int w = Math.Max(1, _runtime.Screen.Width), h = Math.Max(1, _runtime.Screen.Height);
        var cameras = rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) _frustums.Add(Frustum.Of(cameras[i], w, h));

        _changed.Clear();
        int visible = 0;
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool seen = false;
            if (r.Visible && r.Mesh is not null && _frustums.Count > 0)
            {
                var (center, radius) = r.WorldBounds;
                int layerBit = 1 << r.Object.Layer;
                for (int f = 0; f < _frustums.Count; f++)
                {
                    var fr = _frustums[f];
                    if ((fr.Mask & layerBit) != 0 && fr.Contains(center, radius)) { seen = true; break; }
                }
            }
            if (seen) visible++;
            if (seen != r.IsVisible) _changed.Add(r);
        }
        VisibleCount = visible;
        if (_changed.Count == 0) return;
        // Tell after the pass: handlers may switch renderers on or off. The list is only written by the pass
        // above, so it is walked as it is.
        for (int k = 0; k < _changed.Count; k++)
        {
            var r = _changed[k];
            if (r.IsDestroyed) continue;
            bool now = !r.IsVisible;
            r.IsVisible = now;
            var comps = r.Object.Components;
            for (int i = 0; i < comps.Count; i++) comps[i].Invoke(now ? HandlerKind.BecameVisible : HandlerKind.BecameInvisible);
        }
    }

    /// <summary>Six inward planes (normal, offset); a sphere is outside when it lies wholly behind one.</summary>
    private readonly struct Frustum
    {
        private readonly Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

        public int Mask { get; }

        private Frustum(int mask, Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, Vector4 p4, Vector4 p5)
        {
            Mask = mask;
            _p0 = p0; _p1 = p1; _p2 = p2; _p3 = p3; _p4 = p4; _p5 = p5;
        }

        public static Frustum Of(Camera cam, int width, int height)
        {
            var t = cam.Transform;
            Vector3 pos = t.Position;
            Quaternion rot = t.Rotation;
            Vector3 f = Vector3.Transform(Vector3.UnitZ, rot);
            Vector3 r = Vector3.Transform(Vector3.UnitX, rot);
            Vector3 u = Vector3.Transform(Vector3.UnitY, rot);
            float near = MathF.Max(0f, cam.NearPlane), far = MathF.Max(near, cam.FarPlane);
            float aspect = cam.Aspect(width, height);
            Vector4 nearP = Plane(f, pos + f * near);
            Vector4 farP = Plane(-f, pos + f * far);
            Vector4 left, right, bottom, top;
            if (cam.Orthographic)
            {
                float hh = cam.OrthographicSize, hw = hh * aspect;
                left = Plane(r, pos - r * hw);
                right = Plane(-r, pos + r * hw);
                bottom = Plane(u, pos - u * hh);
                top = Plane(-u, pos + u * hh);
            }
            else
            {
                float tv = MathF.Tan(Math.Clamp(cam.FieldOfView, 0.1f, 179f) * 0.5f * MathF.PI / 180f);
                float th = tv * aspect;
                // Inward normals of the side planes through the eye.
                left = Plane(Vector3.Normalize(r + f * th), pos);
                right = Plane(Vector3.Normalize(-r + f * th), pos);
                bottom = Plane(Vector3.Normalize(u + f * tv), pos);
                top = Plane(Vector3.Normalize(-u + f * tv), pos);
            }
            return new Frustum(cam.CullingMask, nearP, farP, left, right, bottom, top);
        }

        public bool Contains(Vector3 c, float radius)
        {
            var v = new Vector4(c, 1f);
            return Vector4.Dot(_p0, v) >= -radius && Vector4.Dot(_p1, v) >= -radius && Vector4.Dot(_p2, v) >= -radius
                && Vector4.Dot(_p3, v) >= -radius && Vector4.Dot(_p4, v) >= -radius && Vector4.Dot(_p5, v) >= -radius;
        }

        private static Vector4 Plane(Vector3 inward, Vector3 point) => new(inward, -Vector3.Dot(inward, point));
    }
}
