using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Options;

namespace Stiltway.Game.Combat;

/// <summary>
/// Aims the roof gun, on its turret: while the player holds the aim binding (Options → Controls, the
/// right mouse button by default) the view turns to the gun's sight, the mouse swings the turret and
/// a left click fires a bullet; a gamepad's right stick swings it too. The level UI's zoom slider
/// narrows the sight. Let go, the turret swings back to straight ahead, so a shot fired from the
/// driver's view goes where the bus points.
/// </summary>
/// <remarks>
/// The sight is the gun's own camera, drawn over the level camera while aiming (its depth is above
/// it, the close-up cameras' above both): aiming never switches the level camera off, so it cannot
/// fight the finishing shot or an enemy's death close-up over it. During a finishing shot it leaves
/// every camera alone.
/// </remarks>
public class GunAim : Behaviour
{
    [Required("the roof gun (BulletFire on \"BulletFirePoint\")")] public BulletFire? gun;

    /// <summary>Shown at the middle of the screen while aiming.</summary>
    public SceneObject? crosshair;

    /// <summary>Degrees the turret turns per pixel of mouse movement.</summary>
    public float mouseDegreesPerPixel = 0.15f;

    /// <summary>Degrees a second the turret turns with the stick fully over.</summary>
    public float stickDegreesPerSecond = 90f;

    /// <summary>Degrees a second it swings back to straight ahead when no one aims.</summary>
    public float returnDegreesPerSecond = 120f;

    /// <summary>How far it turns left and right of straight ahead, degrees.</summary>
    public float maxYaw = 100f;

    /// <summary>How far it lifts and dips, degrees (a dip stays above the bus's own roof).</summary>
    public float maxPitch = 25f, minPitch = -6f;

    /// <summary>Pitch it rests at, degrees (a little down: straight ahead from the roof would pass over a truck).</summary>
    public float restPitch = -3f;

    /// <summary>The sight's field of view with the zoom slider at 0 and at 1.</summary>
    public float wideFieldOfView = 50f, narrowFieldOfView = 16f;

    /// <summary>Pixels in one frame past which a mouse move is not followed.</summary>
    public const float MaxMouseStep = 200f;

    /// <summary>Seconds the sight stays after the stick comes to rest.</summary>
    public const float StickHold = 0.6f;

    public float Yaw { get; private set; }
    public float Pitch { get; private set; } = float.NaN;

    private Vector2? lastMouse;
    private float stickUntil = -1f;

    protected override void OnFrame()
    {
        if (float.IsNaN(Pitch)) Pitch = restPitch;
        var actions = ControlBindings.Of(Input);
        var aimHeld = actions.Held(GameActions.Aim);
        var stick = Input.Gamepad.RightStick;
        var now = Time.RealTimeSinceStart;
        var live = Time.TimeScale > 0f;
        if (stick.LengthSquared() > 0.04f && live) stickUntil = now + StickHold;
        var aiming = live && (aimHeld || now < stickUntil);

        if (aimHeld && live) FollowMouse();
        else lastMouse = null;
        if (stick.LengthSquared() > 0.04f && live) Turn(stick.X * stickDegreesPerSecond * Time.UnscaledDeltaTime, -stick.Y * stickDegreesPerSecond * Time.UnscaledDeltaTime);
        if (!aiming && live) SwingBack();
        Transform.LocalRotation = MathUtil.FromEuler(new Vector3(-Pitch, Yaw, 0f));

        GameDialogs.zooming = aiming;
        if (BulletFire.slowMotionActive) return;
        crosshair?.SetActive(aiming);
        var sight = Need(gun).zoomCamera?.GetBehaviour<Camera>();
        if (sight == null) return;
        sight.Enabled = aiming;
        var zoom = Find(CombatNames.MainCamera)?.GetBehaviour<GameDialogs>()?.zoomScroll?.Value ?? 0f;
        sight.fieldOfView = MathUtil.Lerp(wideFieldOfView, narrowFieldOfView, zoom);
        if (aimHeld && Input.GetMouseButtonDown(0)) gun!.Fire1();
    }

    private void FollowMouse()
    {
        var mouse = Input.MousePosition;
        if (lastMouse is { } last)
        {
            var delta = mouse - last;
            // A jump across the window in one frame is the pointer put somewhere (a touch, a script), not a hand's move.
            if (delta.LengthSquared() < MaxMouseStep * MaxMouseStep) Turn(delta.X * mouseDegreesPerPixel, -delta.Y * mouseDegreesPerPixel);
        }
        lastMouse = mouse;
    }

    private void Turn(float yaw, float pitch)
    {
        Yaw = Math.Clamp(Yaw + yaw, -maxYaw, maxYaw);
        Pitch = Math.Clamp(Pitch + pitch, minPitch, maxPitch);
    }

    private void SwingBack()
    {
        var step = returnDegreesPerSecond * Time.UnscaledDeltaTime;
        Yaw = MathUtil.MoveTowards(Yaw, 0f, step);
        Pitch = MathUtil.MoveTowards(Pitch, restPitch, step);
    }
}
