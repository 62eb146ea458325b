using System.Runtime.CompilerServices;

namespace Stillshot.Platform;

/// <summary>
/// The physics engine numbers its bodies, shapes and constraints from one counter for the whole process, and those
/// numbers order its contact pairs: two worlds stepped side by side must each go on from their own count, or a
/// re-run of a level in one would number (and so solve) its bodies unlike the original in the other. Each engine
/// keeps its count, put in place while it is current (see <see cref="Engine.Enter"/>).
/// </summary>
internal static class PhysicsIds
{
    // Read and written in place, without boxing: engines change places several times a frame while a replay re-runs.
    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    private static extern ref ulong Counter(Jitter2.World? world);

    /// <summary>True when the count can be kept per engine (the physics engine has the counter this expects).</summary>
    public static bool Kept { get; } = Probe();

    /// <summary>The next number the physics engine hands out (0 when it cannot be read).</summary>
    public static ulong Next
    {
        get => Kept ? Counter(null) : 0;
        set
        {
            if (Kept) Counter(null) = value;
        }
    }

    private static bool Probe()
    {
        try
        {
            _ = Counter(null);
            return true;
        }
        catch (MissingFieldException)
        {
            Log.Warning("physics: the body counter was not found; engines side by side share it, so a re-run may not match");
            return false;
        }
    }
}
