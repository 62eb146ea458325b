using System.Collections;

namespace Stillshot.Ai;

// Crawling: a wounded enemy on the ground, its body laid along the slope, still making for its target.
public partial class AIScript
{
    private const float adjCrawlWait = 0.07f;
    private Vector3 zeroVec;
    private Routine? crawlAlign;

    /// <summary>Goes down to crawl at the target (once).</summary>
    public void SetCrawl()
    {
        if (_animator?.GetBool("Crawl") == true) return;
        StopTrack();
        StopRoutine(crawlAlign);
        crawlAlign = IsActiveAndEnabled ? StartRoutine(AdjustCrawl()) : null;
        delFunc = crawlFunc;
        visTarget = moveTarget = _targetTrans;
        zeroVec.Y = MathX.ToEuler(SceneObject.Rotation).Y;
        SceneObject.Rotation = MathX.Euler(zeroVec.X, zeroVec.Y, zeroVec.Z);
        _animator?.SetBool("Crawl", true);
    }

    /// <summary>The crawl's loop has begun.</summary>
    public void SetCrawling() => _animator?.SetBool("crawling", true);

    private IEnumerator AdjustCrawl()
    {
        var wait = new WaitSeconds(adjCrawlWait);
        while (true)
        {
            if (Physics.Raycast(Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, 50f, groundMask & ~bulletIgnore, out var hit))
            {
                float yaw = MathX.ToEuler(SceneObject.Rotation).Y;
                var want = FromTo(Vector3.UnitY, hit.Normal) * MathX.Euler(0f, yaw, 0f);
                SceneObject.Rotation = Quaternion.Slerp(SceneObject.Rotation, want, 0.5f);
            }
            yield return wait;
        }
    }

    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        float d = Vector3.Dot(a, b);
        if (axis.LengthSquared() < 1e-10f) return Quaternion.Identity;
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }

    private void Crawl()
    {
        if (!gotVisual) speed = 0f;
        else if (speed == 0f) speed = oldSpeed;
        if (targetDist < attackRange)
        {
            // Strikes from the ground as from the feet: the weapon's rhythm and damage.
            StartAttack();
            _animator?.SetBool("Hit", true);
        }
    }
}
