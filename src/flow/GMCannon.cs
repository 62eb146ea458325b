namespace Stillshot.Flow;

/// <summary>The game manager of one loaded level: ammunition, stars, win and loss, slow motion, ad pacing, panel actions.</summary>
public class GMCannon : Behaviour
{
    public static GMCannon? Instance => Singleton<GMCannon>.Instance;

    public static float adTime;
    public static float shootTime;
    public static float vidTime;
    public static float vidDelay = 88f;

    public SceneObject? direction;
    public SceneObject? gun;
    public int curGun;
    public int ammoNmbr;
    public int rockets = 3;
    public bool completed;
    public bool failed;

    public void SetAmmoReq(int three, int two, int one) { }
    public void ShotFired(bool bulletcamon) { }
    public void IncreaseBullets(int num) { }
    public void LevelCompleted() { }
    public bool WasLastShotOrLvlComplete() => false;
    public void GameOver() { }
    public void SlowMotion() { }
    public void RestoreTime() { }
}
