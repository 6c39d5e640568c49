using Brenloch.Engine.Objects;

namespace Brenloch.Game.Population;

/// <summary>The population budget of the city: for now the distance ranges and the police asked for.</summary>
public sealed class AIManager : Component
{
    public static AIManager? Instance;

    public int drivablesDist = 100;
    public int aiCarDist = 100;
    public int aiPeopleDist = 150;
    public int ini_drivablesDist;
    public int ini_aiCarDist;
    public int ini_aiPeopleDist;

    /// <summary>Officers asked for by the wanted level so far (the spawning arrives with the pedestrians).</summary>
    public int PoliceRequested { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnStarted()
    {
        ini_aiCarDist = aiCarDist;
        ini_aiPeopleDist = aiPeopleDist;
        ini_drivablesDist = drivablesDist;
        aiCarDist = 120;
        aiPeopleDist = 50;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SpawnPoPos(int count) => PoliceRequested += count;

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
}
