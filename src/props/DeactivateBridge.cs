namespace Stillshot.Props;

/// <summary>Hides its bridge once no camera sees this object any more.</summary>
public class DeactivateBridge : Behaviour
{
    public SceneObject? bridge;

    private bool wasSeen;

    protected override void FrameUpdate()
    {
        bool seen = SeenByAnyCamera(SceneObject);
        if (wasSeen && !seen) bridge?.SetActive(false);
        wasSeen = seen;
    }

    /// <summary>Whether the middle of the object's renderer lies within the view of an enabled camera.</summary>
    public static bool SeenByAnyCamera(SceneObject o)
    {
        if (o.GetComponent<MeshRenderer>() is not { Enabled: true, Mesh: { } mesh } || !o.ActiveInHierarchy) return false;
        var centre = o.TransformPoint(mesh.BoundsCenter);
        var cams = Camera.AllEnabled;
        for (int k = 0; k < cams.Count; k++)
        {
            var cam = cams[k];
            var p = cam.WorldToScreen(centre, 16, 9);
            if (p.Z > cam.NearClip && p.Z < cam.FarClip && p.X >= 0f && p.X <= 16f && p.Y >= 0f && p.Y <= 9f) return true;
        }
        return false;
    }
}
