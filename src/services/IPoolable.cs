namespace Stillshot.Services;

/// <summary>
/// A behaviour of a pooled object that wants to know when the object is handed out or taken back (an enemy resets
/// its health and flags when it is taken again).
/// </summary>
public interface IPoolable
{
    /// <summary>The object was placed and switched on for a new use.</summary>
    void TakenFromPool();

    /// <summary>The object is about to be put to rest at the pool location.</summary>
    void ReturnedToPool();
}
