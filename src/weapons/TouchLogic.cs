using Stillshot.Flow;

namespace Stillshot.Weapons;

/// <summary>
/// The base of the swipe controllers: sorts each frame's touches into hooks, those that lie inside one screen
/// element (the touch pad) and those anywhere. The hooks do nothing here.
/// </summary>
public class TouchLogic : Behaviour
{
    /// <summary>Finger id of the touch being handled.</summary>
    public static int currTouch { get => GameStatics.Scene.currTouch; set => GameStatics.Scene.currTouch = value; }

    /// <summary>No finger is watched.</summary>
    public const int NoTouch = 64;

    /// <summary>The finger being followed (<see cref="NoTouch"/>: none).</summary>
    public int touch2Watch = NoTouch;

    /// <summary>The touch pad: its own screen element, taken at start.</summary>
    public UiRect? gt;

    protected override void Start() => gt = GetComponent<UiRect>() ?? gt;

    protected override void FrameUpdate()
    {
        int count = Input.TouchCount;
        if (count == 0)
        {
            OnNoTouches();
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            currTouch = touch.FingerId;
            if (gt is not null && gt.Contains(touch.Position))
            {
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        touch2Watch = currTouch;
                        OnTouchBegan();
                        break;
                    case TouchPhase.Ended: OnTouchEnded(); break;
                    case TouchPhase.Moved: OnTouchMoved(); break;
                    case TouchPhase.Stationary: OnTouchStayed(); break;
                }
            }
            switch (touch.Phase)
            {
                case TouchPhase.Began: OnTouchBeganAnywhere(); break;
                case TouchPhase.Moved: OnTouchMovedAnywhere(); break;
                case TouchPhase.Stationary: OnTouchStayedAnywhere(); break;
                case TouchPhase.Ended: OnTouchEndedAnywhere(); break;
            }
        }
    }

    public virtual void OnNoTouches() { }
    public virtual void OnTouchBegan() { }
    public virtual void OnTouchEnded() { }
    public virtual void OnTouchMoved() { }
    public virtual void OnTouchStayed() { }
    public virtual void OnTouchBeganAnywhere() { }
    public virtual void OnTouchEndedAnywhere() { }
    public virtual void OnTouchMovedAnywhere() { }
    public virtual void OnTouchStayedAnywhere() { }
}
