using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Stillshot.Platform;

/// <summary>Welds the two bodies together at their built relative pose (an attached prop, a loose part held on).</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(World world, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var weld = new WeldJoint(world, b1, b2, worldAnchor.ToJ());
        TrackAll(weld);
        Socket = weld.BallSocket;
    }
}
