using Stillshot.Layers;
using Stillshot.Props;

namespace Stillshot.Scenes;

/// <summary>
/// Colliders for a laid-out town: the ground, the sidewalk slabs and every building as a static box (on the default layer),
/// so that bullets, the camera's rays and falling bodies meet them; trees, lamps, benches and bins for the following
/// camera alone (<see cref="CameraSolids"/>); and the bodies a level gives its parked cars and crates.
/// </summary>
public static class TownPhysics
{
    /// <summary>Adds the static colliders of a town of <paramref name="blocks"/> × <paramref name="blocks"/> blocks.</summary>
    public static void AddStatics(SceneObject town, TownLayout layout, int blocks)
    {
        float extent = (blocks / 2f + 1f) * TownLayout.Pitch;
        var ground = new SceneObject("Ground collider", town) { Position = layout.Origin + new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(extent * 8f, 1f, extent * 8f));

        int first = -blocks / 2;
        float slab = TownLayout.Pitch - TownLayout.RoadWidth;
        for (int bx = first; bx < first + blocks; bx++)
            for (int bz = first; bz < first + blocks; bz++)
            {
                var at = new Vector3((bx + 0.5f) * TownLayout.Pitch, 0.075f, (bz + 0.5f) * TownLayout.Pitch);
                var o = new SceneObject("Sidewalk collider", town) { Position = at + layout.Origin };
                o.AddComponent<BoxCollider>(c => c.Size = new Vector3(slab, 0.15f, slab));
            }

        foreach (var building in layout.Buildings) AddBox(building);

        // What shots and bodies pass through the camera must still keep out of.
        foreach (var tree in layout.Trees) CameraSolids.Tree(tree);
        foreach (var lamp in layout.Lamps)
        {
            CameraSolids.Box(lamp, new Vector3(0f, 2.6f, 0f), new Vector3(0.32f, 5.2f, 0.32f));
            CameraSolids.Box(lamp, new Vector3(0.8f, 5f, 0f), new Vector3(1.6f, 0.4f, 0.4f));
        }
        foreach (var piece in layout.Furniture) CameraSolids.MeshBox(piece);
    }

    /// <summary>A static box round an object's mesh (its own axes), on the object itself.</summary>
    public static BoxCollider? AddBox(SceneObject o)
    {
        if (o.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) return null;
        return o.AddComponent<BoxCollider>(c =>
        {
            c.Center = mesh.BoundsCenter;
            c.Size = Vector3.Max(mesh.BoundsMax - mesh.BoundsMin, new Vector3(0.05f));
        });
    }

    /// <summary>
    /// Makes a parked car something the rifle can knock off the road: a kinematic body on the traffic layer
    /// that a hit throws as a free body.
    /// </summary>
    public static void MakeParkedCar(SceneObject car, SceneObject parent)
    {
        car.SetParent(parent, keepWorld: true);
        car.Layer = GameLayers.Car;
        AddBox(car);
        car.AddComponent<PhysicsBody>(rb => { rb.Mass = 1200f; rb.IsKinematic = true; });
        ParkedCars.Equip(car);
    }

    /// <summary>Makes a prop one that comes loose when hit: static until something asks it for a body.</summary>
    public static void MakeLooseProp(SceneObject prop, SceneObject parent)
    {
        prop.SetParent(parent, keepWorld: true);
        prop.Layer = GameLayers.StaticProp;
        AddBox(prop);
        prop.AddComponent<PutRigidbody>(p => p.mass = 10f);
    }

    /// <summary>
    /// Makes the layout's parked cars the level's own (see <see cref="MakeParkedCar"/>) under a parent, leaving out
    /// those standing where <paramref name="inTheWay"/> says a walker would stumble into them.
    /// </summary>
    public static void ParkCars(TownLayout layout, SceneObject parent, Func<Vector3, bool> inTheWay)
    {
        foreach (var car in layout.Cars)
        {
            if (inTheWay(car.Position)) car.SetActive(false);
            else MakeParkedCar(car, parent);
        }
    }
}
