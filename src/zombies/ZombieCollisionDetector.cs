namespace Stillshot.Zombies;

/// <summary>Knocks a zombie down on hard contacts; blood and sounds of a dead body.</summary>
public class ZombieCollisionDetector : Behaviour
{
    public float impulse = 25f;
    public bool activated;
    public bool killed;

    public void ShotToDead() { }
}
