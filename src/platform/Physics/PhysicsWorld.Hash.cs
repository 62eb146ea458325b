using Jitter2.LinearMath;

namespace Stillshot.Platform;

// A fingerprint of the simulation, to tell a replay that plays true from one that drifted.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A hash of every body's position, orientation, velocity and spin, bit for bit, in the world's own order
    /// (FNV-1a, 64 bits). Two runs that hold the same bodies in the same motion give the same hash; the smallest
    /// difference in any of them gives another.
    /// </summary>
    public ulong StateHash()
    {
        ulong h = StateHashSeed;
        h = Mix(h, (uint)bodies.Count);
        foreach (var core in bodies)
        {
            var rb = core.Rb;
            h = Mix(h, rb.Position);
            var q = rb.Orientation;
            h = Mix(Mix(Mix(Mix(h, q.X), q.Y), q.Z), q.W);
            h = Mix(h, rb.Velocity);
            h = Mix(h, rb.AngularVelocity);
        }
        return h;
    }

    /// <summary>The hash of a world with no bodies in it is derived from this.</summary>
    public const ulong StateHashSeed = 14695981039346656037UL;

    private static ulong Mix(ulong h, JVector v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);

    private static ulong Mix(ulong h, float f) => Mix(h, BitConverter.SingleToUInt32Bits(f));

    private static ulong Mix(ulong h, uint bits)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(bits >> (8 * i));
            h *= 1099511628211UL;
        }
        return h;
    }
}
