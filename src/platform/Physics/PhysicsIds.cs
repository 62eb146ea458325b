using System.Reflection;

namespace Stillshot.Platform;

/// <summary>
/// The physics engine numbers its bodies, shapes and constraints from one counter for the whole process, and those
/// numbers order its contact pairs: two worlds stepped side by side must each go on from their own count, or a
/// re-run of a level in one would number (and so solve) its bodies unlike the original in the other. Each engine
/// keeps its count, put in place while it is current (see <see cref="Engine.Enter"/>).
/// </summary>
internal static class PhysicsIds
{
    private static readonly FieldInfo? Counter = Find();

    private static FieldInfo? Find()
    {
        var f = typeof(Jitter2.World).GetField("_idCounter", BindingFlags.Static | BindingFlags.NonPublic);
        if (f is null || f.FieldType != typeof(ulong))
        {
            Log.Warning("physics: the body counter was not found; engines side by side share it, so a re-run may not match");
            return null;
        }
        return f;
    }

    /// <summary>The next number the physics engine hands out (0 when it cannot be read).</summary>
    public static ulong Next
    {
        get => Counter?.GetValue(null) is ulong n ? n : 0;
        set => Counter?.SetValue(null, value);
    }

    /// <summary>True when the count can be kept per engine.</summary>
    public static bool Kept => Counter is not null;
}
