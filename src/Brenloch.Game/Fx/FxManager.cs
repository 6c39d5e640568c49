using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Particles;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Player;

namespace Brenloch.Game.Fx;

/// <summary>
/// The city's effects manager: plays the shared particle bursts where they are asked for and hands out the
/// clothing textures pedestrians wear. It keeps the look sensitivity of the view as it was before the stored
/// setting was applied, for slow motion to return to.
/// </summary>
public sealed class FxManager : Component
{
    public static FxManager? Instance;

    public SceneObject? gg;
    public AudioMixer? myMixer;
    public ParticleSystem? carSpawnPs;
    public ParticleSystem? musicPs;
    public Texture[] clotheTextures = Array.Empty<Texture>();
    public float scale;
    public Transform? helicopter;
    public SceneObject? timePanle;
    public Label? timeText;
    public bool IsSlowMo;
    public Look? look;
    public float startSensitivity;
    public float slowMoTimer = 20f;
    public Transform? doorToOpen;
    public float doorTargetRot;

    protected override void OnCreated()
    {
        Instance = this;
        // Taken before the view's own start step swaps in the player's stored sensitivity.
        look = Runtime.FindWithTag("MainCamera")?.GetComponent<Look>();
        startSensitivity = look?.sensitivity ?? 10f;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Moves <paramref name="ps"/> to <paramref name="pos"/> and plays it from the start; a system still playing is
    /// moved and restarted, so each effect is one burst at the latest place asked for.
    /// </summary>
    public void PlayGloabalPs(ParticleSystem? ps, Vector3 pos)
    {
        if (ps is null || ps.IsDestroyed) return;
        if (!ps.Object.ActiveSelf) ps.Object.SetActive(true);
        ps.Transform.Position = pos;
        ps.Restart();
    }

    /// <summary>One clothing texture chosen uniformly, or null when the scene gave none.</summary>
    public Texture? GetRandomSuit()
    {
        if (clotheTextures.Length == 0) return null;
        return clotheTextures[Runtime.Random.Range(0, clotheTextures.Length)];
    }
}
