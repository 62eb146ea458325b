namespace Stillshot.Traffic;

// Braking and speeding up: geometric steps of speed on a 0.02 s beat of game time, the first at once.
public partial class CarMove
{
    private const double Beat = 0.02;
    private const int BrakeSteps = 25, SpeedUpSteps = 50;

    private int brakeLeft, speedUpLeft;
    private double nextBrakeAt, nextSpeedUpAt;
    private float brakeStep, speedUpStep;

    /// <summary>True while the braking schedule runs.</summary>
    public bool IsBraking => brakeLeft > 0;

    /// <summary>True while the speed-up schedule runs.</summary>
    public bool IsSpeedingUp => speedUpLeft > 0;

    // The speed falls geometrically from its value to exactly 10 within 0.5 s.
    private void StartBraking(double now)
    {
        oldSpeed = speed;
        brakeStep = MathF.Pow(10f / speed, 0.04f);
        brakeLeft = BrakeSteps;
        nextBrakeAt = now;
        RunSchedules(now);
    }

    // Back from 10 to the old speed within 1 s.
    private void StartSpeedUp(double now)
    {
        speedUpStep = MathF.Pow(oldSpeed / 10f, 0.02f);
        speedUpLeft = SpeedUpSteps;
        nextSpeedUpAt = now;
        RunSchedules(now);
    }

    private void RunSchedules(double now)
    {
        while (brakeLeft > 0 && now >= nextBrakeAt - 1e-9)
        {
            speed *= brakeStep;
            nextBrakeAt += Beat;
            // The last step lands exactly on 10 rather than on the product's rounding.
            if (--brakeLeft == 0) speed = 10f;
        }
        while (speedUpLeft > 0 && now >= nextSpeedUpAt - 1e-9)
        {
            speed *= speedUpStep;
            nextSpeedUpAt += Beat;
            if (--speedUpLeft == 0)
            {
                speed = oldSpeed;
                turning = false;
            }
        }
    }

    /// <summary>Stops braking and speeding up (the car's own schedules; a wreck's return is not among them).</summary>
    private void StopDriveRoutines()
    {
        brakeLeft = 0;
        speedUpLeft = 0;
    }
}
