namespace Haulroad.Packages.Vehicles;

/// <summary>
/// What a driver asks of a vehicle this step. Drivers (<see cref="PlayerDriver"/>, <see cref="AutoDriver"/>)
/// write it before the physics step; <see cref="VehicleController"/> reads it inside the step.
/// </summary>
public sealed class VehicleInput
{
    private float _throttle;
    private float _brake;
    private float _steer;

    /// <summary>Gas pedal, 0 (released) to 1 (floored).</summary>
    public float Throttle
    {
        get => _throttle;
        set => _throttle = Clamp01(value);
    }

    /// <summary>Brake pedal, 0 to 1. Held at a standstill it selects reverse and then drives backwards.</summary>
    public float Brake
    {
        get => _brake;
        set => _brake = Clamp01(value);
    }

    /// <summary>Steering, −1 (full left) to 1 (full right).</summary>
    public float Steer
    {
        get => _steer;
        set => _steer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public void Set(float throttle, float brake, float steer)
    {
        Throttle = throttle;
        Brake = brake;
        Steer = steer;
    }

    public void Clear() => _throttle = _brake = _steer = 0f;

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
