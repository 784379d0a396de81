/*
 * Runs the slingshot stage as a small state machine driven by timeline signals, pointer input and
 * bullet explosions. The break signal pauses the timeline and opens play; Update then loads, aims
 * and fires one bullet at a time, and OnExplode decides whether to allow another shot or to end
 * play. Ending play does not finish the stage at once: the resumed or the fail timeline runs on,
 * and its end signal calls OnEnd, which reports the result kept in finishedSuccessfully.
 */
using System.Globalization;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 3, stage 1 (the slingshot): the timeline walks the tall intruder onto the frozen pond and breaks. The player
/// has five firecrackers: press to load one, pull down to draw and sideways to aim (the dots show the first second
/// of flight), let go to fire. One that reaches the target over the ice breaks it: the timeline resumes and the
/// stage succeeds at its end. The fifth miss plays the fail timeline and the stage fails at its end.
/// </summary>
public sealed class Level3Stage1New : BaseStage
{
    /// <summary>
    /// Update reacts to a press only in Idle and to a drag or release only in Stretching. None
    /// therefore locks input before the break signal, while a bullet is in flight and once play is
    /// over.
    /// </summary>
    public enum ESlingState { None = 0, Idle = 1, Stretching = 2, Fired = 3 }

    public const string ScreenTouchEvent = "screenTouch", TryCountEvent = "tryCount";
    public const int Shots = 5;

    [Required] public FireCrackerShootUI fireCrackerShootUI = null!;
    [Required] public GameObject helperArrow = null!;
    [Required] public Template<SlingShotBullet> prefSlingShotBullet = null!;
    [Required] public SlingShot slingShot = null!;
    [Required] public BulletPath bulletPath = null!;
    [Required] public IceParticle iceParticle = null!;
    [Required] public GameObject targetPlace = null!;
    [Required] public GameObject tutorialHand = null!;
    /// <summary>
    /// Given both to the path preview and to the shot, so the dots and the real flight start from
    /// the same power.
    /// </summary>
    public float shootPower = 8f;
    [Required] public PlayableDirector failDirector = null!;
    [Required] public SignalReceiverEventHandler failSrEventHandler = null!;
    public GameObject? iceCrack;
    public SlingShotBullet? currentSlingShotBullet;
    public Vector2 startInputPos;
    public ESlingState slingState = ESlingState.None;
    public bool finishedSuccessfully;
    public int shootCount = Shots;
    public Vector2 touchDownPos, touchUpPos;

    protected override void Awake()
    {
        base.Awake();
        playableDirector!.gameObject.SetActive(true);
        failDirector.gameObject.SetActive(false);
        iceCrack = Level3Ice.Find(this);
        srEventHandler!.OnStageBreakSignalReceive += OnPause;
        srEventHandler.OnStageEndSignalReceive += OnEnd;
        slingShot.gameObject.SetActive(false);
        fireCrackerShootUI.gameObject.SetActive(false);
        helperArrow.SetActive(false);
        tutorialHand.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        playableDirector!.Play();
    }

    private void OnPause()
    {
        // A break signal that arrives after the stage has finished must not reopen play.
        if (IsFinished) return;
        playableDirector!.Pause();
        slingShot.gameObject.SetActive(true);
        slingState = ESlingState.Idle;
        fireCrackerShootUI.gameObject.SetActive(true);
        helperArrow.SetActive(true);
        tutorialHand.SetActive(true);
    }

    private void OnEnd() => FinishStage(finishedSuccessfully);

    protected override void Update()
    {
        if (IsFinished) return;
        var p = Input.pointerPosition;
        if (Input.GetMouseButtonDown(0) && slingState == ESlingState.Idle)
        {
            // Created under the pouch so that it moves with the draw, and kept hidden until it is
            // fired.
            var bullet = Own(prefSlingShotBullet.Instantiate(slingShot.stonePos.position, Quaternion.Identity, slingShot.stonePos));
            bullet.effectsParent = transform;
            bullet.Init();
            bullet.OnExplode += OnExplode;
            bullet.gameObject.SetActive(false);
            currentSlingShotBullet = bullet;
            touchDownPos = p;
            slingShot.Stretch();
            // The drag is measured in fractions of the screen, so the same gesture draws the sling
            // equally far at any resolution: 270 pixels on a 1080 wide screen count as 0.25.
            startInputPos = Fractions(p);
            bulletPath.ActivatePath();
            tutorialHand.SetActive(false);
            slingState = ESlingState.Stretching;
        }
        else if (Input.GetMouseButton(0) && slingState == ESlingState.Stretching)
        {
            var now = Fractions(p);
            slingShot.UpdateStrech(now.X - startInputPos.X, now.Y - startInputPos.Y);
            bulletPath.UpdatePath(slingShot, shootPower);
        }
        else if (Input.GetMouseButtonUp(0) && slingState == ESlingState.Stretching)
        {
            var bullet = currentSlingShotBullet!;
            // Must come before Shoot, since the body of an inactive object takes no part in the
            // physics.
            bullet.gameObject.SetActive(true);
            bullet.Shoot(shootPower);
            touchUpPos = p;
            SendScreenTouch();
            bulletPath.DeactivatePath();
            slingShot.Release();
            // Blocks the next press until this bullet's OnExplode sets Idle again, so no two
            // bullets are in flight together.
            slingState = ESlingState.None;
        }
    }

    /// <summary>
    /// The lower bound of 1 avoids dividing by zero when the screen reports no size.
    /// </summary>
    private static Vector2 Fractions(Vector2 p) => new(p.X / Math.Max(1, Screen.width), p.Y / Math.Max(1, Screen.height));

    private void OnExplode(bool hittedTargetSuccessfully)
    {
        if (IsFinished) return;
        // Idle is the result for a miss with shots left. A hit and the last miss both overwrite it
        // with None further down.
        slingState = ESlingState.Idle;
        finishedSuccessfully = hittedTargetSuccessfully;
        if (hittedTargetSuccessfully)
        {
            iceParticle.PlayIceParticle();
            Level3Ice.Hide(iceCrack);
            playableDirector!.Resume();
            targetPlace.SetActive(false);
            Release();
            fireCrackerShootUI.gameObject.SetActive(false);
            helperArrow.SetActive(false);
            slingShot.gameObject.SetActive(false);
            slingState = ESlingState.None;
        }
        else
        {
            // Only a miss costs a shot: the count goes from 5 to 0 over five misses, and the
            // display is updated before the check so that it also shows the last one as spent.
            shootCount--;
            fireCrackerShootUI.UpdateRemainingAmmo(shootCount);
            if (shootCount <= 0)
            {
                playableDirector!.gameObject.SetActive(false);
                failDirector.gameObject.SetActive(true);
                failDirector.Play();
                // Subscribed only on this path; finishedSuccessfully is false by now, so the end
                // of the fail timeline fails the stage.
                failSrEventHandler.OnStageEndSignalReceive += OnEnd;
                targetPlace.SetActive(false);
                fireCrackerShootUI.gameObject.SetActive(false);
                helperArrow.SetActive(false);
                Release();
                slingShot.gameObject.SetActive(false);
                slingState = ESlingState.None;
            }
        }
        // The logged count is the number of misses so far: a hit after two misses logs 2 with
        // success true, and the fifth miss logs 5 with false.
        AnalyticsService.Current.LogEvent(TryCountEvent, new Dictionary<string, object?>
        {
            ["count"] = Shots - shootCount,
            ["success"] = hittedTargetSuccessfully,
        });
    }

    /// <summary>
    /// Detaches the stage from the last bullet once play is decided, so a further explosion event
    /// from it cannot change the result.
    /// </summary>
    private void Release()
    {
        if (currentSlingShotBullet != null) currentSlingShotBullet.OnExplode -= OnExplode;
    }

    private void SendScreenTouch()
    {
        AnalyticsService.Current.LogEvent(ScreenTouchEvent, new Dictionary<string, object?>
        {
            ["touchDown"] = Vec2(touchDownPos),
            ["touchUp"] = Vec2(touchUpPos),
            ["screen"] = string.Format(CultureInfo.InvariantCulture, "{0} x {1} @ {2}Hz", Screen.width, Screen.height, 60),
        });
    }

    public override void DestroyStage()
    {
        // The ice belongs to the house and outlives the stage, so the renderer that a hit switched
        // off has to be switched on again here.
        Level3Ice.Restore(iceCrack);
        base.DestroyStage();
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark on every device: 540.27 and 960 give
    /// "(540.3, 960.0)".
    /// </summary>
    private static string Vec2(Vector2 v) => string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1})", v.X, v.Y);
}
