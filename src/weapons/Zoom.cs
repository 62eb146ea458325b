namespace Stillshot.Weapons;

/// <summary>The scope's zoom: field of view, far clip and turning speed from the zoom slider.</summary>
public class Zoom : Behaviour
{
    public static Zoom? Instance => Singleton<Zoom>.Instance;

    public void Zooming(float val) { }
    public void RestoreZoom() { }
    public void SensChanged() { }
}
