using System.Collections;

namespace Stillshot.Ai;

// Animation blends for a scene that wants them: the shooting layer in and out, the walk slowed for firing, growls.
public partial class AIScript
{
    /// <summary>A known waypoint the enemy may go to straight when it sees it (none by default).</summary>
    public void SetLastWP(SceneObject? wp) => lastWP = wp;

    /// <summary>Raises the upper layer (shooting) to full weight in steps of 0.1 every 0.03 s.</summary>
    public IEnumerator BlendShootIn()
    {
        var wait = new WaitSeconds(0.03f);
        for (float w = 0f; w < 1f;)
        {
            w = MathF.Min(1f, w + 0.1f);
            _animator?.SetLayerWeight(1, w);
            yield return wait;
        }
    }

    /// <summary>Lowers the upper layer to nothing, then ends the shooting.</summary>
    public IEnumerator BlendShootOut()
    {
        var wait = new WaitSeconds(0.03f);
        for (float w = 1f; w > 0f;)
        {
            w = MathF.Max(0f, w - 0.1f);
            _animator?.SetLayerWeight(1, w);
            yield return wait;
        }
        _animator?.SetBool("m60Shoot", false);
        isFiring = false;
    }

    /// <summary>Slows the walk for firing, from its old speed down in 40 steps.</summary>
    public IEnumerator LerpShooting()
    {
        float f = firingSpeed == 0f ? 0f : firingSpeed + 0.5f;
        oldAnimSpeed = _animator?.GetFloat("speed") ?? speed;
        var wait = new WaitSeconds(0.03f);
        for (int i = 1; i <= 40; i++)
        {
            _animator?.SetFloat("speed", oldAnimSpeed + (f - oldAnimSpeed) * i / 40f);
            yield return wait;
        }
        _animator?.SetFloat("speed", f);
    }

    /// <summary>Brings the walk back to its old speed in 40 steps.</summary>
    public IEnumerator LerpMoving()
    {
        float f = firingSpeed == 0f ? 0f : firingSpeed + 0.5f;
        var wait = new WaitSeconds(0.03f);
        for (int i = 1; i <= 40; i++)
        {
            _animator?.SetFloat("speed", f + (oldAnimSpeed - f) * i / 40f);
            yield return wait;
        }
        _animator?.SetFloat("speed", oldAnimSpeed);
    }

    /// <summary>A growl now and then, every 7 to 15 s.</summary>
    public IEnumerator PlayGrowl()
    {
        while (ownSource is { IsActiveAndEnabled: true })
        {
            if (growls.Count > 0) ownSource.PlayOneShot(growls[GameRandom.Shared.Next(growls.Count)]);
            yield return new WaitSeconds(GameRandom.Shared.Next(7, 16));
        }
    }
}
