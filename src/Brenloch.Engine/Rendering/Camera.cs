using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Rendering;

public enum CameraClear
{
    Sky,
    SolidColor,
    DepthOnly,
}

/// <summary>
/// A view into the scene from its object's transform, looking along +Z. Cameras draw in order of
/// <see cref="Depth"/>; one with a <see cref="Target"/> draws into that texture instead of the screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 1000f;

    public float Depth { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    public RenderTexture? Target { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in metres, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 50f;

    /// <summary>The layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Part of the screen this camera draws into, 0 to 1 from the bottom left.</summary>
    public (float X, float Y, float Width, float Height) Viewport { get; set; } = (0f, 0f, 1f, 1f);

    /// <summary>A blur over this camera's picture, 0 (none) to 1.</summary>
    public float Blur { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" in the loaded scenes, or null.</summary>
    public bool IsMain => CompareTag(MainCameraTag);

    /// <summary>The tag of the camera the screen is drawn from.</summary>
    public const string MainCameraTag = "MainCamera";

    public float Aspect(int pixelWidth, int pixelHeight)
    {
        if (Target is not null) return Target.Width / (float)Math.Max(1, Target.Height);
        float w = pixelWidth * Viewport.Width, h = pixelHeight * Viewport.Height;
        return h > 0 ? w / h : 16f / 9f;
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>Projects a world point to screen pixels (bottom-left origin) and the distance along the view; z &lt; 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        float aspect = Aspect(screenWidth, screenHeight);
        float x, y;
        if (Orthographic)
        {
            x = v.X / (OrthographicSize * aspect);
            y = v.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            x = v.X / (z * t * aspect);
            y = v.Y / (z * t);
        }
        var (vx, vy, vw, vh) = Viewport;
        return new Vector3((vx + (x * 0.5f + 0.5f) * vw) * screenWidth, (vy + (y * 0.5f + 0.5f) * vh) * screenHeight, v.Z);
    }

    /// <summary>The world ray through a screen pixel (bottom-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        var (vx, vy, vw, vh) = Viewport;
        float nx = ((screen.X / screenWidth - vx) / vw) * 2f - 1f;
        float ny = ((screen.Y / screenHeight - vy) / vh) * 2f - 1f;
        float aspect = Aspect(screenWidth, screenHeight);
        if (Orthographic)
        {
            Vector3 o = Transform.TransformPoint(new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, 0f));
            return (o, Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        Vector3 local = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        return (Transform.Position, Transform.TransformDirection(local));
    }

    protected internal override void OnSwitchedOn() => Runtime.Rendering.AddCamera(this);

    protected internal override void OnSwitchedOff() => Object.Scene?.Runtime.Rendering.RemoveCamera(this);
}
