using System.Reflection;
using System.Runtime.CompilerServices;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Props;
using Stillshot.Services;
using Stillshot.Traffic;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// Compiles the code a blast runs (the blast itself, the deaths, wrecks and pieces it sets going, the bodies and
/// joints they make) while a level with barrels or mines loads, once a run: compiled at the first blast instead,
/// it held that frame up by tens of milliseconds.
/// </summary>
public static class BlastWarmUp
{
    private static readonly Type[] Types =
    [
        typeof(MetalBarrel), typeof(BarrelBlast), typeof(MineSensor), typeof(MineBlast), typeof(EffectPool), typeof(ObjectPool),
        typeof(ToRagdollEnemy), typeof(BodyJoints), typeof(CivilianMngr), typeof(CarMove), typeof(CannonCam), typeof(GMCannon),
        typeof(PutRigidbody), typeof(PlayCrashes), typeof(ParticleEffect), typeof(PhysicsBody), typeof(Collider), typeof(Joint),
        typeof(CharacterJoint), typeof(ConfigurableJoint), typeof(HingeJoint), typeof(FixedJoint), typeof(PhysicsWorld),
    ];

    /// <summary>Compiles it now, the first time it is asked in this run.</summary>
    public static void Run()
    {
        if (GameStatics.Run.blastWarmedUp) return;
        GameStatics.Run.blastWarmedUp = true;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var t in Types)
        {
            foreach (var m in t.GetMethods(all)) Prepare(m);
            foreach (var c in t.GetConstructors(all)) Prepare(c);
        }
    }

    private static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() is null) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception) { /* a method that cannot be compiled ahead simply compiles when first called */ }
    }
}
