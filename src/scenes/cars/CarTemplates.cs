using Stillshot.Traffic;

namespace Stillshot.Scenes;

/// <summary>
/// The traffic's car templates: each model's mesh on a kinematic body on the traffic layer, its driving colliders
/// (a capsule, and a box for the tall van and bus), the probe the road markers see, the engine hum and the car's
/// behaviours. A template stands at the pool location, so that every copy starts there.
/// </summary>
public static class CarTemplates
{
    private static readonly object Gate = new();
    private static List<SpawnTemplate>? all;

    /// <summary>One template per model, in the order of <see cref="TrafficModel"/>; made once per run.</summary>
    public static List<SpawnTemplate> All(float mapEdge)
    {
        lock (Gate)
        {
            all ??= Enum.GetValues<TrafficModel>().Select(Make).ToList();
            foreach (var t in all) t.Root.GetComponent<CarMove>()!.mapEdge = mapEdge;
            return all;
        }
    }

    /// <summary>The template of one model.</summary>
    public static SpawnTemplate Make(TrafficModel model)
    {
        var size = CarModels.Size(model);
        var mesh = CarModels.Build(model);
        return new SpawnTemplate(model.ToString(), root =>
        {
            root.Position = new Vector3(-999f, -999f, -999f);
            root.Layer = CarMove.DrivingLayer;
            root.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.CastBlobShadow = true; });
            root.AddComponent<PhysicsBody>(b => { b.IsKinematic = true; b.Mass = CarModels.IsBig(model) ? 4000f : 1000f; });
            float radius = MathF.Min(size.X, size.Y) * 0.5f;
            var capsule = root.AddComponent<CapsuleCollider>(c =>
            {
                c.Direction = CapsuleAxis.Z;
                c.Radius = radius;
                c.Height = size.Z;
                c.Center = new Vector3(0f, radius + 0.05f, 0f);
            });
            BoxCollider? box = null;
            if (model is TrafficModel.Van or TrafficModel.Bus)
                box = root.AddComponent<BoxCollider>(c =>
                {
                    c.Size = new Vector3(size.X, size.Y - 0.3f, size.Z - 0.2f);
                    c.Center = new Vector3(0f, 0.3f + (size.Y - 0.3f) / 2f, 0f);
                });
            var probeObj = new SceneObject("Road probe", root) { Layer = TrafficLayers.Probe };
            var probe = probeObj.AddComponent<SphereCollider>(c => { c.Radius = 0.25f; c.Center = new Vector3(0f, 0.6f, 0f); });
            var engine = root.AddComponent<AudioSource>(a =>
            {
                a.PlayOnAwake = false;
                a.Clip = SoundLibrary.Get("engineHum");
                a.Loop = true;
                a.SpatialBlend = 1f;
                a.MinDistance = 6f;
                a.MaxDistance = 90f;
                a.Volume = 0.35f;
                a.Pitch = model switch { TrafficModel.Bus => 0.7f, TrafficModel.Van => 0.85f, TrafficModel.Police => 1.1f, _ => 1f };
            });
            // Its crash and skid sounds go through the scene's crash-sound player.
            var watcher = root.AddComponent<DetectCollisions>(d => d.Enabled = false);
            root.AddComponent<CarMove>(m =>
            {
                m.isBig = CarModels.IsBig(model);
                m.hull = CarModels.Hull(model);
                m.collider1 = capsule;
                m.collider2 = box;
                m.probe = probe;
                m.aSource = engine;
                m.dCol = watcher;
            });
        });
    }
}
