namespace Brenloch.Vehicles.Ai;

/// <summary>The pedals and wheel a driver asks for: throttle and brake 0 to 1, steering −1 (left) to 1 (right).</summary>
public readonly record struct DriveCommand(float Throttle, float Brake, float Steering, float Handbrake);
