using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>An onlooker's queries (the scripted player's) leave what the next step does as it would have been.</summary>
public class PhysicsOnlookerTests
{
    // A kinematic body switched on where it was left, then its object moved to where it stands up, in one frame:
    // between the two, someone may cast a ray across it.
    private static (ulong Hash, bool Seen) Frame(bool look, bool onlooker)
    {
        using var t = new TestEngine(seed: 1);
        SceneObject body = null!;
        t.Build(() =>
        {
            body = new SceneObject("bone") { Position = new Vector3(0f, 0.2f, 0f) };
            body.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.4f, 0.4f));
            body.AddComponent<PhysicsBody>(b => { b.Mass = 5f; b.IsKinematic = true; });
            body.SetActive(false);
        });
        t.Step(3);
        body.SetActive(true);
        bool seen = false;
        if (look)
        {
            using (onlooker ? Physics.Onlooker() : default)
                seen = Physics.Raycast(new Vector3(-5f, 0.2f, 0f), Vector3.UnitX, 10f);
        }
        body.Position = new Vector3(0f, 1f, 0f);
        t.Step(2, 0.02f);
        return (t.Scene.Physics.StateHash(), seen);
    }

    [Fact]
    public void AnOnlookersRayChangesNothingTheNextStepDoes()
    {
        var alone = Frame(look: false, onlooker: false);
        var watched = Frame(look: true, onlooker: true);
        Assert.Equal(alone.Hash, watched.Hash);
        // It sees the world as the last step left it: the body switched on since is not there for it yet.
        Assert.False(watched.Seen);
        // A query of the game's own brings the world up to date first, so it sees the body.
        var looked = Frame(look: true, onlooker: false);
        Assert.True(looked.Seen);
        // And it does change the step: what the onlooker must not do.
        Assert.NotEqual(alone.Hash, looked.Hash);
    }
}
