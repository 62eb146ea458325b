namespace Stillshot.Services;

/// <summary>
/// Marks an object of an <see cref="ObjectPoolController"/> pool: which pool it belongs to and how many times it was
/// handed out, so that a return timed for an earlier use never takes it back from a later one.
/// </summary>
public sealed class PoolMember : Component
{
    /// <summary>The pool the object belongs to.</summary>
    public ObjectPool? Pool;

    /// <summary>Hand-outs so far.</summary>
    public int Issue;
}
