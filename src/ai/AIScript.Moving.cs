using System.Collections;

namespace Stillshot.Ai;

// Turning towards the point ahead, speed changes, and walking forward through the character collider.
public partial class AIScript
{
    private Routine? speedBlend;

    /// <summary>Turns towards <see cref="MoveTarget"/>: the yaw smoothed as an angle, pitch and roll kept.</summary>
    private void LookTarget()
    {
        if (!moveTarget.IsAlive()) return;
        float dt = Time.Delta;
        if (dt <= 0f) return;
        var to = moveTarget!.Position - Position;
        if (to.X * to.X + to.Z * to.Z < 1e-8f) return;
        float want = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        var e = MathX.ToEuler(SceneObject.Rotation);
        float yaw = SmoothDampAngle(e.Y, want, ref velocity, minTime, maxRotSpeed, dt);
        SceneObject.Rotation = MathX.Euler(e.X, yaw, e.Z);
    }

    /// <summary>A critically damped step of an angle in degrees towards a target, at most <paramref name="maxSpeed"/> degrees a second.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float dt)
    {
        target = current + MathX.Wrap180(target - current);
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        float goal = current - change;
        float temp = (currentVelocity + omega * change) * dt;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float result = goal + (change + temp) * exp;
        // Never past the target.
        if ((target - current > 0f) == (result > target)) { result = target; currentVelocity = (result - target) / dt; }
        return result;
    }

    /// <summary>Hunting on: paths lead to the target, at panic speed, seeing far. Off: normal speed and a sight drawn from its bounds.</summary>
    public void FollowPlayer(bool follow)
    {
        if (follow)
        {
            if (followingPlayer) return;
            followingPlayer = true;
            SetPanicSpeed(true);
            rangeOfSight = 999999f;
            return;
        }
        if (!followingPlayer) return;
        followingPlayer = false;
        SetPanicSpeed(false);
        rangeOfSight = minSight + GameRandom.Shared.NextSingle() * (maxSight - minSight);
        // The idle that follows draws its own time before the hunt is taken up again.
        idleTimeSet = false;
    }

    /// <summary>Panic speed on (base plus the panic extra, at most 6) or off (base), blended in.</summary>
    public void SetPanicSpeed(bool set)
    {
        if (set == panicSpeed) return;
        panicSpeed = set;
        float target = set ? Math.Clamp(baseSpeed + paniSpdFloat, 0f, 6f) : baseSpeed;
        StopRoutine(speedBlend);
        speedBlend = IsActiveAndEnabled ? StartRoutine(BlendSpeedChange(target)) : null;
    }

    /// <summary>Whether panic speed is on.</summary>
    public bool PanicSpeed => panicSpeed;

    private IEnumerator BlendSpeedChange(float newSpeed)
    {
        float old = _animator?.GetFloat("speed") ?? speed;
        float j = 0f;
        var wait = new WaitSeconds(0.025f);
        do
        {
            j += 0.05f;
            speed = old + (newSpeed - old) * MathF.Min(j, 1f);
            maxRotSpeed = Math.Clamp(speed * 180f, 180f, 300f);
            _animator?.SetFloat("speed", speed);
            yield return wait;
        } while (j < 1f);
    }

    /// <summary>A target more than 70 m away makes the enemy faster, up to 3.5 m/s and more.</summary>
    public void AdjustSpeed(bool set)
    {
        if (!set || !_targetTrans.IsAlive()) return;
        float d = Vector3.Distance(Position, _targetTrans!.Position);
        if (d <= 70f) return;
        speed = Math.Clamp(speed, Math.Clamp(2f * d / 70f, 0f, 3.5f), 10f);
        baseSpeed = speed;
        maxRotSpeed = speed * 180f;
        _animator?.SetFloat("speed", speed);
    }

    // Whether the state walks: the moving states at a speed, never while striking.
    private bool Walking => !isDead && !attacking && speed > 0f && moveTarget is not null
        && (delFunc == walkFunc || delFunc == goingFunc || delFunc == chargeFunc || delFunc == escapeFunc || delFunc == crawlFunc);

    private void MoveStep()
    {
        if (Walking) Move(moveTarget!);
        else Stand();
    }
}
