using Stillshot.Layers;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// The launcher's character: a limp body on the humanoid bones (see <see cref="RagdollKit"/>) that stands on its
/// animation until it is launched, tagged "Player" for the force slider; its hip is the "LookTarget" the bridge
/// watches and carries its crash reactions, which its limbs pass on.
/// </summary>
public static class LaunchedCharacter
{
    /// <summary>The tag the force slider finds the character by.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The tag of the body the bridge watches.</summary>
    public const string LookTargetTag = "LookTarget";

    /// <summary>Builds the character standing at <paramref name="at"/> facing <paramref name="facing"/>.</summary>
    public static ToRagdoll Build(Vector3 at, Quaternion facing, int skin, SceneObject? bridge)
    {
        ToRagdoll made = null!;
        void Make()
        {
            var bones = RagdollKit.Build("Launched character", at, skin);
            var root = bones.Hip.Parent!;
            root.Rotation = facing;
            root.Tag = PlayerTag;
            // Flying, it is a loose body: the blasts spare it, the cars feel it.
            foreach (var b in bones.All) b.Layer = GameLayers.Loose;
            root.Layer = GameLayers.Loose;
            var hip = bones.Hip;
            hip.Tag = LookTargetTag;
            hip.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 10f; a.MaxDistance = 300f; });
            hip.AddComponent<SpewBlood>(s =>
            {
                // Off while it stands; the launch switches the reactions on.
                s.ragdolled = false;
                s.veloTreshold = 4f;
                s.forceMax = 30f;
                s.hitClips.AddRange(SoundLibrary.GetAll("hitBlood", "fall"));
                s.horns.AddRange(SoundLibrary.GetAll("horn1", "horn2"));
                s.policeSiren = SoundLibrary.Get("siren");
                s.limbRoots.AddRange(new[] { bones.LUparm, bones.RUparm, bones.LThigh, bones.RThigh });
            });
            for (int b = 1; b < bones.All.Count; b++) bones[b].AddComponent<CrashDetection>();
            root.AddComponent<AnimationController>(a => a.Definition = LaunchedAnimator.Definition);
            made = root.AddComponent<ToRagdoll>(t =>
            {
                t.hip = hip.GetComponent<PhysicsBody>();
                t.rdollTarget = hip;
                t.bridge = bridge;
                t.dragi = 0.1f;
                t.angular = 1.2f;
                t.pushes.AddRange(SoundLibrary.GetAll("explosion"));
            });
        }
        if (Engine.CurrentOrNull?.Scene is { } scene) scene.Build(Make); else Make();
        return made;
    }
}
