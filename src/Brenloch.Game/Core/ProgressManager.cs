/*
 * Publishes itself per runtime through Instance when created, so other code reads the same fields
 * and starts scene loads through Loader, which do nothing while there is no Loader.
 */
using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Core;

/// <summary>The settings in effect, shared by the menu and the city; lives on the object kept across loads.</summary>
public sealed class ProgressManager : Component
{
    public static ProgressManager? Instance { get => Brenloch.Engine.PerRuntime<ProgressManager>.Value; private set => Brenloch.Engine.PerRuntime<ProgressManager>.Value = value; }

    public float drawDistanceMultiplyer = 1f;
    public float sensitivity = 11f;
    public int qualityLevel;
    public bool ShowFps;
    public bool SMKs;
    public Vector2 maxRes;
    public bool shadowStatus = true;

    protected override void OnCreated() => Instance = this;

    /// <summary>
    /// Read once at start; a later change of screen size does not reach maxRes from here.
    /// </summary>
    protected override void OnStarted() => maxRes = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);

    public void LoadGameScene() => Loader.Instance?.StartLoading(2, 2);

    public void LoadMenuScene() => Loader.Instance?.StartLoading(1, 2);

    public void SetQuality(int id, float drawDist)
    {
        // Only the level goes to the renderer; the factor stays in the field, and qualityLevel
        // keeps its value.
        Runtime.Quality.SetLevel(id);
        drawDistanceMultiplyer = drawDist;
    }

    protected override void OnDestroyed()
    {
        // A component created later has already replaced Instance, and clearing it unchecked would
        // drop that one.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
