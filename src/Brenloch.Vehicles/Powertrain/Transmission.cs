namespace Brenloch.Vehicles.Powertrain;

/// <summary>
/// A simple automatic gearbox: forward gears chosen by engine speed (up above <see cref="ShiftUpRpm"/>, down below
/// <see cref="ShiftDownRpm"/>), one reverse gear, and a short pause while it changes gear.
/// Gear 0 is reverse; gears 1 to <see cref="ForwardGearCount"/> drive forward.
/// </summary>
public sealed class Transmission
{
    private float _shiftTimer;

    public Transmission(float[] forwardRatios, float reverseRatio = 3.2f, float finalDrive = 3.9f)
    {
        if (forwardRatios.Length == 0) throw new ArgumentException("a gearbox needs at least one forward gear", nameof(forwardRatios));
        ForwardRatios = forwardRatios;
        ReverseRatio = reverseRatio;
        FinalDrive = finalDrive;
        Gear = 1;
    }

    public float[] ForwardRatios { get; }

    public float ReverseRatio { get; set; }

    /// <summary>The fixed reduction after the gearbox.</summary>
    public float FinalDrive { get; set; }

    public float ShiftUpRpm { get; set; } = 6200f;

    public float ShiftDownRpm { get; set; } = 3000f;

    /// <summary>Seconds without drive while a gear change happens.</summary>
    public float ShiftTime { get; set; } = 0.15f;

    public int ForwardGearCount => ForwardRatios.Length;

    /// <summary>0 is reverse, 1 and up the forward gears.</summary>
    public int Gear { get; private set; }

    public bool IsReverse => Gear == 0;

    public bool IsShifting => _shiftTimer > 0f;

    /// <summary>Total ratio from engine to wheel in the current gear (positive; the direction comes from <see cref="IsReverse"/>).</summary>
    public float TotalRatio => (IsReverse ? ReverseRatio : ForwardRatios[Gear - 1]) * FinalDrive;

    public float RatioOf(int gear) => (gear == 0 ? ReverseRatio : ForwardRatios[Math.Clamp(gear, 1, ForwardRatios.Length) - 1]) * FinalDrive;

    /// <summary>Sets the final drive so that the top gear at <paramref name="maxRpm"/> gives <paramref name="topSpeed"/> (m/s) on wheels of <paramref name="wheelRadius"/>.</summary>
    public void GearForTopSpeed(float topSpeed, float maxRpm, float wheelRadius)
    {
        if (topSpeed <= 0f || maxRpm <= 0f || wheelRadius <= 0f) return;
        float wheelRpm = topSpeed / wheelRadius * 60f / (2f * MathF.PI);
        FinalDrive = maxRpm / wheelRpm / ForwardRatios[^1];
    }

    public void SelectReverse()
    {
        if (Gear != 0) { Gear = 0; _shiftTimer = ShiftTime; }
    }

    public void SelectForward()
    {
        if (Gear == 0) { Gear = 1; _shiftTimer = ShiftTime; }
    }

    /// <summary>Moves the shift pause on and changes forward gear by engine speed.</summary>
    public void Update(float rpm, float dt)
    {
        if (_shiftTimer > 0f) { _shiftTimer -= dt; return; }
        if (Gear == 0) return;
        if (rpm > ShiftUpRpm && Gear < ForwardRatios.Length)
        {
            Gear++;
            _shiftTimer = ShiftTime;
        }
        else if (rpm < ShiftDownRpm && Gear > 1)
        {
            Gear--;
            _shiftTimer = ShiftTime * 0.5f;
        }
    }

    /// <summary>A gearbox of the same ratios and shift points, in first gear.</summary>
    public Transmission Clone() => new((float[])ForwardRatios.Clone(), ReverseRatio, FinalDrive)
    {
        ShiftUpRpm = ShiftUpRpm,
        ShiftDownRpm = ShiftDownRpm,
        ShiftTime = ShiftTime,
    };

    public void Reset()
    {
        Gear = 1;
        _shiftTimer = 0f;
    }
}
