using System.Collections;
using System.Globalization;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Misc;
using Stillshot.Scenes;
using Stillshot.Services;
using Stillshot.Zombies;

namespace Stillshot.Demo;

/// <summary>
/// The launcher's cannon: a character waits at its muzzle; a press (the launch button or Space) rams it out at
/// the ram's speed and fires it off with the force the slider set, the shot camera riding along. Once the
/// character has come to rest and gone, the next one steps up and the street is set again. Left alone, it
/// fires three characters itself, at three forces.
/// </summary>
public sealed class CannonLaunch : Behaviour
{
    /// <summary>Where the character stands; its forward is the way it is fired.</summary>
    public SceneObject? muzzle;
    /// <summary>The bridge each character watches.</summary>
    public SceneObject? bridge;
    /// <summary>The force slider's behaviour.</summary>
    public UIStuff? ui;
    public Slider? forceSlider;
    /// <summary>The camera that follows each flight.</summary>
    public CannonCam? cam;
    /// <summary>Shown for a moment at each launch.</summary>
    public SceneObject? launchedFlash;
    /// <summary>How fast the ram carries the character out of the barrel.</summary>
    public float ramSpeed = 8f;
    /// <summary>The launches it makes by itself, as shares of the slider's range.</summary>
    public List<float> pilotShares = new() { 0.4f, 0.7f, 1f };
    /// <summary>Seconds a new character waits before the pilot fires it; the first waits for the hint to close.</summary>
    public float pilotWait = 1.2f, firstWait = 2.5f;

    /// <summary>The character at the muzzle or in flight.</summary>
    public ToRagdoll? Current { get; private set; }
    public int Launches { get; private set; }
    /// <summary>The force each launch was fired with.</summary>
    public List<float> Forces { get; } = new();
    public int Restored { get; private set; }
    /// <summary>Crash reactions the flights set off.</summary>
    public int Crashes { get; private set; }

    private SpewBlood? reactions;
    private int crashesOfCurrent;
    private int skin;
    private bool firing;

    protected override void Start()
    {
        NextCharacter();
        StartRoutine(Pilot());
    }

    protected override void FrameUpdate()
    {
        if (reactions.IsAlive()) crashesOfCurrent = reactions!.crashes;
        if (Input.GetKeyDown(Key.Space)) Launch();
    }

    /// <summary>The launch button and Space: fires the waiting character (nothing while one flies).</summary>
    public void Launch()
    {
        if (firing || Current is not { allowFire: true } || muzzle is null) return;
        StartRoutine(Fire(Current));
    }

    /// <summary>The menu button: back to the main menu.</summary>
    public void BackToMenu() => LvlController1.Open(LevelKind.Menu);

    private IEnumerator Fire(ToRagdoll c)
    {
        firing = true;
        c.allowFire = false;
        c.SetActiveAnim();
        yield return new WaitSeconds(0.3f);
        if (!c.IsAlive()) { firing = false; yield break; }
        var dir = muzzle!.Forward;
        var hip = c.InitiateRagdoll(dir, 0f, false);
        cam?.ShotFired(hip, 4f, 9f);
        Launches++;
        Forces.Add(c.force);
        if (launchedFlash.IsAlive()) launchedFlash!.SetActive(true);

        // The ram carries it on for the frame its speed is measured over; then the charge goes off behind it.
        var launch = c.InitiateTinitiating(dir, 0f);
        launch.MoveNext();
        yield return null;
        c.SceneObject.Position += dir * ramSpeed * Time.Delta;
        launch.MoveNext();
        if (c.hip is { } body)
        {
            var push = c.ApplyForce(body, -dir);
            push.MoveNext();
            yield return null;
            push.MoveNext();
        }
        while (c.IsAlive()) yield return null;
        Restored += c.Restores;
        Crashes += crashesOfCurrent;
        yield return new WaitSeconds(0.5f);
        NextCharacter();
        firing = false;
    }

    private IEnumerator Pilot()
    {
        var wait = new WaitSeconds(pilotWait);
        yield return new WaitSeconds(firstWait);
        for (int k = 0; k < pilotShares.Count; k++)
        {
            while (firing || Current is not { allowFire: true }) yield return null;
            if (k > 0) yield return wait;
            if (firing) { k--; continue; }
            if (forceSlider is not null) forceSlider.Value = forceSlider.MinValue + (forceSlider.MaxValue - forceSlider.MinValue) * pilotShares[k];
            Launch();
        }
    }

    private void NextCharacter()
    {
        if (muzzle is null) return;
        // The street as it was: the barrier back in place, each mine there one time in two.
        RelayEvents.RestartScene();
        var facing = MathX.LookRotation(new Vector3(muzzle.Forward.X, 0f, muzzle.Forward.Z));
        var c = LaunchedCharacter.Build(muzzle.Position, facing, skin++, bridge);
        Current = c;
        reactions = c.rdollTarget?.GetComponent<SpewBlood>();
        crashesOfCurrent = 0;
        if (cam is not null) cam.toRag = c;
        ui?.SetModel();
        if (forceSlider is not null) ui?.ForceChanged(forceSlider.Value);
        c.Start2();
        c.ShowBridge();
        c.Activate();
    }

    /// <summary>"launcher launches=L restored=R crashes=C", a flight still under way counted as far as it got.</summary>
    public string Line()
    {
        bool flying = firing && Current.IsAlive();
        int restored = Restored + (flying ? Current!.Restores : 0);
        int crashes = Crashes + (flying ? crashesOfCurrent : 0);
        return string.Create(CultureInfo.InvariantCulture, $"launcher launches={Launches} restored={restored} crashes={crashes}");
    }
}
