namespace Stillshot.Props;

/// <summary>A bridge that stays only while the watched object is within about 3.5 units of its anchor (in x and y).</summary>
public class DeactivateBridge2 : Behaviour
{
    public SceneObject? boss;
    public SceneObject? pos;
    public SceneObject? trans;
    public Vector3 reffi;

    protected override void Start()
    {
        trans = SceneObject;
        reffi = new Vector3(0f, 0f, pos?.Position.Z ?? 0f);
    }

    protected override void FrameUpdate()
    {
        if (boss is null || pos is null) return;
        reffi.X = boss.Position.X;
        reffi.Y = boss.Position.Y;
        if (Vector3.DistanceSquared(reffi, pos.Position) > 12f) SceneObject.SetActive(false);
    }

    /// <summary>Watches the current look target and shows the bridge again.</summary>
    public void SetModel()
    {
        boss = SceneObject.FindWithTag("LookTarget");
        reffi = new Vector3(0f, 0f, pos?.Position.Z ?? 0f);
        SceneObject.SetActive(true);
    }
}
