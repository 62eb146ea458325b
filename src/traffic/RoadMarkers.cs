namespace Stillshot.Traffic;

/// <summary>What the road markers share: they hide their own mesh, and they act only on driving traffic cars.</summary>
public static class RoadMarkers
{
    /// <summary>Hides the marker's mesh (it shows only while the level is being laid out).</summary>
    public static void HideMesh(SceneObject marker)
    {
        if (marker.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
    }

    /// <summary>
    /// The driving car whose collider entered a marker, or null: anything else (a wreck, a body, a car waiting in
    /// the pool) passes the markers by.
    /// </summary>
    public static CarMove? CarOf(Collider other)
    {
        var cm = other.SceneObject.GetComponentInParent<CarMove>();
        return cm is not null && cm.IsDriving ? cm : null;
    }
}
