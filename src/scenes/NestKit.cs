using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>
/// The hand-made sniper nests (the first level's and endless mode's): the town's building nearest a corner is
/// swapped for the nest's own of the same width, and "GUNORIGPOS" with the gun's mount stands on its roof's front
/// corner nearest the crossing, facing the streets below.
/// </summary>
public static class NestKit
{
    /// <summary>Height of the gun's pivot above the nest's roof.</summary>
    public const float PivotAboveRoof = 1.1f;

    private const float Depth = 8.5f;
    private const float CurbHeight = 0.15f;

    /// <summary>How far behind the building's front the pivot stands (the front faces local -Z).</summary>
    private const float FrontInset = 3.85f;

    /// <summary>How far in from the building's side the pivot stands.</summary>
    private const float SideInset = 1.8f;

    /// <summary>
    /// Swaps the town's building nearest <paramref name="near"/> for a nest building of <paramref name="floors"/>
    /// floors in <paramref name="wall"/> (its look drawn from <paramref name="seed"/>), of the old one's width;
    /// the town's building list then holds the nest instead. Returns the nest building.
    /// </summary>
    public static SceneObject RaiseBuilding(SceneObject town, TownLayout layout, Vector3 near, int floors, Color wall, int seed)
    {
        SceneObject? old = null;
        float best = float.MaxValue;
        foreach (var b in layout.Buildings)
        {
            float d = Vector3.DistanceSquared(b.Position, near);
            if (d < best) { best = d; old = b; }
        }
        var at = old?.Position ?? new Vector3(near.X, CurbHeight, near.Z);
        var rotation = old?.Rotation ?? Quaternion.Identity;
        float width = 9f;
        if (old?.GetComponent<MeshRenderer>()?.Mesh is { } m) width = MathF.Max(7f, m.BoundsMax.X - m.BoundsMin.X - 0.2f);
        if (old is not null)
        {
            old.SetActive(false);
            layout.Buildings.Remove(old);
        }
        var mesh = TownKit.Building(width, Depth, floors, wall, new Random(seed));
        var nest = new SceneObject("Nest building", town) { Position = at, Rotation = rotation };
        nest.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.IsStatic = true; });
        layout.Buildings.Add(nest);
        return nest;
    }

    /// <summary>
    /// Puts "GUNORIGPOS" under <paramref name="parent"/> on the nest's front roof corner nearest
    /// <paramref name="crossing"/>, facing <paramref name="lookAt"/>, with the tripod and sandbags. Returns the spot.
    /// </summary>
    public static SceneObject PlaceGunSpot(SceneObject parent, SceneObject nest, int floors, Vector3 crossing, Vector3 lookAt)
    {
        var mesh = nest.GetComponent<MeshRenderer>()!.Mesh!;
        float roof = TownKit.BuildingHeight(floors);
        float hw = (mesh.BoundsMax.X - mesh.BoundsMin.X) / 2f;
        var a = nest.TransformPoint(new Vector3(hw - SideInset, roof + PivotAboveRoof, -FrontInset));
        var b = nest.TransformPoint(new Vector3(-hw + SideInset, roof + PivotAboveRoof, -FrontInset));
        var at = Vector3.DistanceSquared(a, crossing) < Vector3.DistanceSquared(b, crossing) ? a : b;
        return Spot(parent, at, lookAt, "GUNORIGPOS");
    }

    /// <summary>
    /// A second gun spot on the nest's roof, at the front corner the first one (<paramref name="first"/>) left,
    /// facing <paramref name="lookAt"/>, with its mount: a side spot to step the gun to.
    /// </summary>
    public static SceneObject PlaceSideSpot(SceneObject parent, SceneObject nest, int floors, SceneObject first, Vector3 lookAt, string name)
    {
        var mesh = nest.GetComponent<MeshRenderer>()!.Mesh!;
        float roof = TownKit.BuildingHeight(floors);
        float hw = (mesh.BoundsMax.X - mesh.BoundsMin.X) / 2f;
        var a = nest.TransformPoint(new Vector3(hw - SideInset, roof + PivotAboveRoof, -FrontInset));
        var b = nest.TransformPoint(new Vector3(-hw + SideInset, roof + PivotAboveRoof, -FrontInset));
        var at = Vector3.DistanceSquared(a, first.Position) > Vector3.DistanceSquared(b, first.Position) ? a : b;
        return Spot(parent, at, lookAt, name);
    }

    private static SceneObject Spot(SceneObject parent, Vector3 at, Vector3 lookAt, string name)
    {
        var flat = lookAt - at;
        float yaw = MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg;
        // A little less than straight at the point: the rest view takes in the street beyond it.
        float pitch = MathF.Atan2(at.Y - lookAt.Y, new Vector2(flat.X, flat.Z).Length()) * MathX.Rad2Deg * 0.8f;
        var spot = new SceneObject(name, parent) { Position = at, Rotation = MathX.Euler(pitch, yaw, 0) };
        var mount = new SceneObject("Gun mount", parent) { Position = at, Rotation = MathX.Euler(0, yaw, 0) };
        mount.AddComponent<MeshRenderer>(r => r.Mesh = GunKit.Mount(PivotAboveRoof));
        return spot;
    }
}
