using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;

namespace Brenloch.Game.Population;

/// <summary>
/// The population budget of the city: spawns the pedestrians at start, keeps a small crowd near the player by
/// moving parked pedestrians to the edge of the visible ring, switches people and traffic on and off by their
/// distance to the player, sends police as the wanted level rises and hands out walking targets.
/// </summary>
public sealed class AIManager : Component
{
    public static AIManager? Instance { get => Brenloch.Engine.PerRuntime<AIManager>.Value; private set => Brenloch.Engine.PerRuntime<AIManager>.Value = value; }

    public SceneObject? man;
    public SceneObject? popo;
    public int manCount = 10;
    public int nearManCount = 5;
    public int AlivePolice;
    public int ActivePeopleCount;
    public Transform[] manTargets = Array.Empty<Transform>();
    public Transform[] carTargets = Array.Empty<Transform>();
    public List<Transform> alivePeople = new();
    public List<Transform> idlePeople = new();
    public List<Transform> shopPeople = new();
    public List<Transform> aiCars = new();
    public int drivablesDist = 100;
    public int aiCarDist = 100;
    public int aiPeopleDist = 150;
    public int idleDist = 100;
    public int shopDist = 40;
    public int ini_drivablesDist;
    public int ini_aiCarDist;
    public int ini_aiPeopleDist;

    protected override void OnCreated() => Instance = this;

    protected override void OnStarted()
    {
        ini_aiCarDist = aiCarDist;
        ini_aiPeopleDist = aiPeopleDist;
        ini_drivablesDist = drivablesDist;
        MakePeople();
        CallRepeating(nameof(OptimizePeople), 0.1f, 0.1f);
        CallRepeating(nameof(OptimizeCars), 1f, 0.25f);
        CallRepeating(nameof(SpawnPeopleClose), 2f, 2f);
        CallLater(nameof(PeopleZero), 0.5f);
        aiCarDist = 120;
        aiPeopleDist = 50;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void MakePeople()
    {
        for (int i = 0; i < manCount + nearManCount; i++) SpawnAIManRandomPos();
    }

    public void SpawnAIManRandomPos()
    {
        // A city without walking points has nowhere to put anyone.
        if (GetRandomTarget() is { } t) SpawnAIMan(t.Position);
    }

    public void SpawnAIMan(Vector3 pos)
    {
        if (man is null) return;
        var copy = Runtime.Instantiate(man, pos, Quaternion.Identity);
        if (FirstAlive() is { } first) copy.Transform.LocalScale = first.LocalScale;
        alivePeople.Add(copy.Transform);
    }

    /// <summary>A uniformly random walking point, or null when the city has none.</summary>
    public Transform? GetRandomTarget()
    {
        if (manTargets.Length == 0) return null;
        return manTargets[Runtime.Random.Range(0, manTargets.Length)];
    }

    /// <summary>The first walking point strictly between 75 % and 100 % of the people range from the player.</summary>
    public Transform? GetClosestAiPointTarget()
    {
        var gm = GameManager.Instance;
        if (gm is null) return null;
        float inner = 0.75f * aiPeopleDist, outer = aiPeopleDist;
        foreach (var t in manTargets)
        {
            if (t is null || t.Object.IsDestroyed) continue;
            float d = gm.DistanceFromPlayer(t.Position);
            if (d > inner && d < outer) return t;
        }
        return null;
    }

    public void SpawnPeopleClose()
    {
        if (ActivePeopleCount < nearManCount) SpawnAIManClosestPos();
    }

    public void SpawnAIManClosestPos()
    {
        var p = GetClosestAiPointTarget();
        if (p is null) return;
        for (int i = Math.Max(0, alivePeople.Count - nearManCount - 1); i < alivePeople.Count; i++)
        {
            var t = alivePeople[i];
            if (t is null || t.Object.IsDestroyed || t.Object.ActiveInHierarchy) continue;
            t.Position = p.Position;
            t.Object.SetActive(true);
            return;
        }
    }

    public void SpawnPoPos(int count)
    {
        if (popo is null) return;
        for (int i = 0; i < count; i++)
        {
            var at = GetRandomTarget();
            if (at is null) return;
            var copy = Runtime.Instantiate(popo, at.Position, Quaternion.Identity);
            if (FirstAlive() is { } first) copy.Transform.LocalScale = first.LocalScale;
            AlivePolice++;
            var ai = copy.GetComponent<ManAI>();
            if (ai is null) continue;
            ai.SpawnedByManager = true;
            if (GameManager.Instance is { wantedLevel: > 2 }) ai.IsShooter = true;
        }
    }

    /// <summary>
    /// One of this manager's officers died: every second one takes a star away. Officers it did not send never
    /// take one (their deaths come through <see cref="ManAI"/> without the manager's mark), and the count and the
    /// stars never go below zero.
    /// </summary>
    public void SubtractPolice()
    {
        if (AlivePolice <= 0) return;
        AlivePolice -= 1;
        if (AlivePolice % 2 == 0 && GameManager.Instance is { wantedLevel: > 0 } gm) gm.WantedLevelDown();
    }

    public Transform? GetNextCarTarget(int currentTar) =>
        currentTar >= 0 && currentTar < carTargets.Length ? carTargets[currentTar] : null;

    public void OptimizePeople()
    {
        Switch(alivePeople, aiPeopleDist);
        Switch(idlePeople, idleDist);
        Switch(shopPeople, shopDist);
    }

    public void OptimizeCars() => Switch(aiCars, aiCarDist);

    private static void Switch(List<Transform> list, int range)
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t is null || t.Object.IsDestroyed) continue;
            float d = gm.DistanceFromPlayer(t.Position);
            if (d > range)
            {
                if (t.Object.ActiveSelf) t.Object.SetActive(false);
            }
            else if (!t.Object.ActiveInHierarchy)
            {
                t.Object.SetActive(true);
            }
        }
    }

    public void ScalePeople(float scale)
    {
        float pitch = scale == 1f ? 1f : scale < 1f ? 1.5f : 0.7f;
        foreach (var list in new[] { alivePeople, idlePeople })
            foreach (var t in list)
            {
                if (t is null || t.Object.IsDestroyed) continue;
                t.LocalScale = new Vector3(scale, scale, scale);
                if (t.Object.GetComponent<Brenloch.Engine.Audio.AudioSource>() is { } aud) aud.Pitch = pitch;
            }
    }

    public void MinimizeDist()
    {
        aiPeopleDist = 10;
        drivablesDist = 30;
        aiCarDist = 5;
    }

    public void ResetDist()
    {
        drivablesDist = ini_drivablesDist;
        aiCarDist = ini_aiCarDist;
        aiPeopleDist = ini_aiPeopleDist;
    }

    public void PeopleZero() => ActivePeopleCount = 0;

    private Transform? FirstAlive()
    {
        if (alivePeople.Count == 0) return null;
        var t = alivePeople[0];
        return t is null || t.Object.IsDestroyed ? null : t;
    }
}
