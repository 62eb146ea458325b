namespace Stillshot.Scenes;

/// <summary>The mission pools' effect templates: the enemies' tracer lines, dust where their shots land, blood on hit characters.</summary>
public static class MissionEffects
{
    /// <summary>Length of a tracer line from the muzzle, metres.</summary>
    public const float TracerLength = 14f;

    /// <summary>A glowing streak from the muzzle along the shot (the object faces the shot).</summary>
    public static SpawnTemplate Tracer(string name) => new(name, root =>
    {
        var streak = new SceneObject("streak", root);
        // The streak's head is its origin and its tail lies behind it: put the head out ahead, the tail at the muzzle.
        streak.LocalPosition = new Vector3(0f, 0f, TracerLength);
        streak.LocalScale = new Vector3(0.07f, 0.07f, TracerLength);
        streak.AddComponent<MeshRenderer>(r => { r.Mesh = TracerMesh.Shared; r.Material = TracerMesh.Glow(); r.CastShadows = false; });
    });

    /// <summary>A beige puff where a shot hits the ground or a wall (one large particle a shot).</summary>
    public static SpawnTemplate GroundShot() => new("GroundShot", root => root.AddComponent<ParticleEffect>(e =>
    {
        ParticlePresets.Configure(e, ParticlePreset.DustPuff);
        e.PlayOnAwake = false;
        e.StartSize = new FloatRange(0.5f, 0.8f);
        e.Lifetime = new FloatRange(0.6f, 0.9f);
    }));

    /// <summary>A dark red spurt on a hit body part.</summary>
    public static SpawnTemplate GunBlood() => new("GunBlood", root => root.AddComponent<ParticleEffect>(e =>
    {
        ParticlePresets.Configure(e, ParticlePreset.BloodSpray);
        e.PlayOnAwake = false;
    }));
}
