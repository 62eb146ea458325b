namespace Stillshot.Weapons;

/// <summary>Keeps an effect moving while time is frozen (during a bullet-cam flight).</summary>
public class bulletEffect : Behaviour
{
    public ParticleEffect? ps;

    protected override void Start() => ps = GetComponent<ParticleEffect>();

    protected override void FrameUpdate()
    {
        if (ps is not null && Time.TimeScale < 0.01f) ps.Simulate(Time.RealDelta, withChildren: true);
    }
}
