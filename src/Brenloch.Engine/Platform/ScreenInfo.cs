namespace Brenloch.Engine.Platform;

public enum ScreenOrientation
{
    Any,
    Landscape,
    Portrait,
}

/// <summary>
/// The window the game is shown in, in pixels, and the size the scene is rendered at. Screen points are measured
/// from the bottom-left corner with y up.
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>The size the 3D scene is rendered at; 0 means the window's size.</summary>
    public int RenderWidth { get; private set; }

    public int RenderHeight { get; private set; }

    public bool FullScreen { get; set; }

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Any;

    /// <summary>The player's choice of a borderless window over the whole monitor (the desktop host follows it).</summary>
    public bool Borderless { get; set; }

    /// <summary>
    /// How many times the player asked for a window state outright (the options page's box). A host that keeps
    /// the command line's window answers these, not the stored choice that applying the settings writes again.
    /// </summary>
    public int BorderlessAsks { get; private set; }

    /// <summary>The player asks for a borderless full screen or a window now.</summary>
    public void AskBorderless(bool borderless)
    {
        Borderless = borderless;
        BorderlessAsks++;
    }

    /// <summary>
    /// Whether the window really is borderless, as the host last reported it: null where there is no window. A run
    /// that keeps the command line's window can differ from <see cref="Borderless"/>.
    /// </summary>
    public bool? WindowBorderless { get; set; }

    /// <summary>The player's choice to wait for the monitor's refresh.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The player's frame-rate cap; 0 for none. The host uses it unless a run asks to go unpaced.</summary>
    public int FrameRateCap { get; set; } = 60;

    /// <summary>Frames per second the game asks for (-1: the platform's default).</summary>
    public int TargetFrameRate { get; set; } = -1;

    public float Dpi { get; internal set; } = 96f;

    public float Aspect => Height > 0 ? Width / (float)Height : 16f / 9f;

    public event Action? Resized;

    /// <summary>The host reports the window's size.</summary>
    public void SetWindowSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    /// <summary>The game asks for the scene to be rendered at this size (clamped to the window by the renderer).</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        RenderWidth = Math.Max(0, width);
        RenderHeight = Math.Max(0, height);
        FullScreen = fullScreen;
    }

    public int EffectiveRenderWidth => RenderWidth > 0 ? Math.Min(RenderWidth, Width) : Width;

    public int EffectiveRenderHeight => RenderHeight > 0 ? Math.Min(RenderHeight, Height) : Height;
}
