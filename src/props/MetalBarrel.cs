namespace Stillshot.Props;

/// <summary>An exploding barrel (its blast arrives with the props).</summary>
public class MetalBarrel : Behaviour
{
    public void BulletHit() { }
}
