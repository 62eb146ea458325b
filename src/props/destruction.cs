namespace Stillshot.Props;

/// <summary>A breakable crate (its pieces arrive with the props).</summary>
public class destruction : Behaviour
{
    public void BulletHit() { }
}
