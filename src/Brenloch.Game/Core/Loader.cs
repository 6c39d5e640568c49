using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Timing;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Core;

/// <summary>
/// The loading screen on the object kept across loads: it fades in over a random picture with music while a scene
/// loads in the background, and fades out once the new scene says it has started (by clearing <see cref="IsLoading"/>).
/// </summary>
public sealed class Loader : Component
{
    public static Loader? Instance { get => Brenloch.Engine.PerRuntime<Loader>.Value; private set => Brenloch.Engine.PerRuntime<Loader>.Value = value; }

    private CanvasGroup? group;
    public Transform[] backgrounds = Array.Empty<Transform>();
    public Transform[] tovis = Array.Empty<Transform>();
    public Transform? loadingIcon;
    public float slideSpeed = 0.1f;
    public Vector3 backR;
    private Transform? backG;
    private Transform? tovi;
    public bool IsLoading;
    private AudioSource? aud;

    /// <summary>The canvas opacity of the loading screen, 0 hidden to 1 shown.</summary>
    public float Opacity => group?.Alpha ?? 0f;

    /// <summary>The loading music's volume.</summary>
    public float MusicVolume => aud?.Volume ?? 0f;

    public Transform? ShownBackground => backG;

    public Transform? ShownCharacter => tovi;

    protected override void OnCreated()
    {
        Instance = this;
        aud = GetComponent<AudioSource>();
        group = GetComponentInChildren<CanvasGroup>(includeInactive: true);
    }

    // The pictures are chosen when a load begins (nothing shows before), so a loader made by a scene started
    // directly draws no random numbers of that scene's.
    protected override void OnStarted()
    {
        if (IsLoading) SelectScene();
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        if (IsLoading)
        {
            if (group is not null) group.Alpha = MathUtil.MoveTowards(group.Alpha, 1f, 10f * dt);
            if (aud is not null) aud.Volume = MathUtil.MoveTowards(aud.Volume, 1f, 1f * dt);
            if (tovi is not null) Slide(tovi, slideSpeed * dt);
            if (backG is not null)
            {
                SetScale(backG, MathUtil.MoveTowards(ScaleOf(backG), new Vector3(0.8f), 0.01f * dt));
                Turn(backG, backR * dt);
            }
            if (loadingIcon is not null) Turn(loadingIcon, new Vector3(0f, 0f, 200f * dt));
        }
        else
        {
            if (group is not null) group.Alpha = MathUtil.MoveTowards(group.Alpha, 0f, 10f * dt);
            if (aud is not null) aud.Volume = MathUtil.MoveTowards(aud.Volume, 0f, 1f * dt);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Chooses the pictures of one loading screen.</summary>
    public void SelectScene()
    {
        if (backG is not null)
        {
            backG.Object.SetActive(false);
            tovi?.Object.SetActive(false);
        }
        var random = Runtime.Random;
        backG = backgrounds.Length > 0 ? backgrounds[random.Range(0, backgrounds.Length)] : null;
        tovi = tovis.Length > 0 ? tovis[random.Range(0, tovis.Length)] : null;
        if (backG is not null)
        {
            SetScale(backG, Vector3.One);
            ResetTurn(backG);
            backG.Object.SetActive(true);
        }
        if (tovi is not null)
        {
            SetX(tovi, -265f);
            tovi.Object.SetActive(true);
        }
    }

    /// <summary>Brings up the loading screen and, after <paramref name="delay"/> seconds, loads scene <paramref name="index"/>; one at a time.</summary>
    public void StartLoading(int index, int delay)
    {
        if (IsLoading) return;
        SelectScene();
        IsLoading = true;
        if (aud is not null)
        {
            aud.Stop();
            aud.Play();
        }
        StartRoutine(LoadScene(index, delay));
    }

    private IEnumerator<Wait> LoadScene(int index, int delay)
    {
        yield return Wait.Seconds(delay);
        var loading = Runtime.Scenes.LoadInBackground(index);
        if (loading is null)
        {
            // No such scene: give the screen back rather than leave it up for good.
            IsLoading = false;
            yield break;
        }
        while (!loading.IsDone) yield return Wait.NextFrame;
    }

    // The pictures are interface rectangles, which keep their own position, scale and turn; anything else moves
    // by its transform.

    private static void SetX(Transform t, float x)
    {
        if (t.Object.GetComponent<UiRect>() is { } r) r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
        else t.LocalPosition = new Vector3(x, t.LocalPosition.Y, t.LocalPosition.Z);
    }

    private static void Slide(Transform t, float distance)
    {
        if (t.Object.GetComponent<UiRect>() is { } r)
        {
            float a = r.LocalRotation * Angles.DegToRad;
            r.AnchoredPosition += new Vector2(MathF.Cos(a), MathF.Sin(a)) * distance;
        }
        else t.Translate(Vector3.UnitX * distance);
    }

    private static Vector3 ScaleOf(Transform t) => t.Object.GetComponent<UiRect>()?.LocalScale ?? t.LocalScale;

    private static void SetScale(Transform t, Vector3 scale)
    {
        if (t.Object.GetComponent<UiRect>() is { } r) r.LocalScale = scale;
        else t.LocalScale = scale;
    }

    private static void Turn(Transform t, Vector3 degrees)
    {
        // A flat rectangle turns only about the axis that faces the viewer.
        if (t.Object.GetComponent<UiRect>() is { } r) r.LocalRotation += degrees.Z;
        else t.Rotate(degrees);
    }

    private static void ResetTurn(Transform t)
    {
        if (t.Object.GetComponent<UiRect>() is { } r) r.LocalRotation = 0f;
        else t.LocalRotation = Quaternion.Identity;
    }
}
