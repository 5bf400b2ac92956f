using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// A ray-cast-wheel vehicle on the <see cref="RigidBody"/> of its object: each physics step every
/// wheel casts a ray down from its wheel object, a spring and damper hold the body up, the tyres grip
/// sideways and the engine, brakes and handbrake push along the road. Inputs are set every physics
/// step by an input behaviour (or the game) and read at the end of it, just before the world steps.
/// While the controller is disabled (a vehicle the switcher is not driving) its wheels still carry
/// the body and it holds throttle 0 and brake 1. A kinematic (frozen) body is left alone.
/// Speeds are metres per second, the same units as the rigid body's velocity, except the two top
/// speeds, which are written in <see cref="topSpeedUnit"/> (so game rules can set them in the unit a
/// player reads them in).
/// Tuning is by accelerations, so the same numbers suit a 12 t bus and a 1.2 t car; the bus feels
/// heavier through its mass against contacts and its lower steering lock.
/// </summary>
public class VehicleController : Behaviour, IPhysicsStepper
{
    /// <summary>The wheels, at least four. Empty means every <see cref="VehicleWheel"/> below this object.</summary>
    public VehicleWheel[] wheels = [];

    /// <summary>Largest steering angle of the steered wheels at low speed, degrees. Default 32.</summary>
    public float maxSteerAngle = 32f;

    /// <summary>Share of <see cref="maxSteerAngle"/> left at top forward speed, so fast cornering stays on its wheels. Default 0.35.</summary>
    public float highSpeedSteerFactor = 0.35f;

    /// <summary>How fast the wheels turn toward the asked angle, degrees per second. Default 240.</summary>
    public float steerSpeed = 240f;

    /// <summary>Push of the engine at full throttle, metres per second squared. Default 5.</summary>
    public float engineAcceleration = 5f;

    /// <summary>Slowing at full brake (and the handbrake, on its wheels), metres per second squared. Default 9.</summary>
    public float brakeDeceleration = 9f;

    /// <summary>Highest forward speed the engine drives to, in <see cref="topSpeedUnit"/>; faster, the vehicle is slowed down to it. Default 50. Takes effect at the next physics step.</summary>
    public float topForwardSpeed = 50f;

    /// <summary>Highest reverse speed, in <see cref="topSpeedUnit"/> (a positive number). Default 10. Takes effect at the next physics step.</summary>
    public float topReverseSpeed = 10f;

    /// <summary>The unit of <see cref="topForwardSpeed"/> and <see cref="topReverseSpeed"/>. Default metres per second.</summary>
    public SpeedUnit topSpeedUnit = SpeedUnit.MetresPerSecond;

    /// <summary><see cref="topForwardSpeed"/> in metres per second.</summary>
    public float TopForwardMetresPerSecond => topForwardSpeed * topSpeedUnit.MetresPerSecond();

    /// <summary><see cref="topReverseSpeed"/> in metres per second.</summary>
    public float TopReverseMetresPerSecond => topReverseSpeed * topSpeedUnit.MetresPerSecond();

    /// <summary>Sideways tyre grip as a share of the wheel's load (1 is a dry road). Default 1.1.</summary>
    public float grip = 1.1f;

    /// <summary>Share of grip left on handbraked wheels, so the tail slides. Default 0.45.</summary>
    public float handbrakeGrip = 0.45f;

    /// <summary>Suspension damping as a share of critical damping. Default 0.45.</summary>
    public float suspensionDamping = 0.45f;

    /// <summary>Resistance to body roll between the two wheels of an axle, as a share of the spring. Default 0.6.</summary>
    public float antiRoll = 0.6f;

    /// <summary>
    /// How far up toward the centre of mass the tyres' side and drive forces act, 0 (at the road) to
    /// 1 (at the centre of mass). Higher values roll the body less in bends. Default 0.7.
    /// </summary>
    public float rollStability = 0.7f;

    /// <summary>
    /// Rolling resistance, metres per second squared: slows a rolling vehicle and, at rest, holds it
    /// against a slope up to that much of gravity's pull along the road. Default 0.3.
    /// </summary>
    public float rollingResistance = 0.3f;

    /// <summary>
    /// Engine braking on the driven wheels with the throttle released, metres per second squared; it
    /// shrinks with the throttle and fades out below <see cref="engineBrakingFadeSpeed"/>, as an
    /// engine gives no hold at a standstill (the handbrake does that). Default 1.5.
    /// </summary>
    public float engineBraking = 1.5f;

    /// <summary>Speed below which engine braking fades linearly to nothing, metres per second. Default 2.</summary>
    public float engineBrakingFadeSpeed = 2f;

    /// <summary>Layers the wheels stand on. Default every layer but 2.</summary>
    public int groundLayers = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>How high above the ground a reset puts the vehicle, metres. Default 1.</summary>
    public float resetHeight = 1f;

    private float steer;
    private float throttle;
    private float brake;
    private float handbrake;
    private float steerAngle;
    private RigidBody? body;
    private VehicleWheel[] active = [];
    private readonly List<VehicleWheel> wheelsFound = new();
    private int[] axleMate = [];
    private bool reportedProblem;

    /// <summary>Steering, −1 (full left) to 1 (full right); set every physics step. Values outside are clamped.</summary>
    public float Steer
    {
        get => steer;
        set => steer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Throttle, −1 (full reverse) to 1 (full forward).</summary>
    public float Throttle
    {
        get => throttle;
        set => throttle = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Brake, 0 to 1.</summary>
    public float Brake
    {
        get => brake;
        set => brake = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Handbrake, 0 to 1; locks the wheels marked <see cref="VehicleWheel.handbrake"/>.</summary>
    public float Handbrake
    {
        get => handbrake;
        set => handbrake = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Sets all four inputs at once.</summary>
    public void SetInputs(float steer, float throttle, float brake, float handbrake)
    {
        Steer = steer;
        Throttle = throttle;
        Brake = brake;
        Handbrake = handbrake;
    }

    /// <summary>Speed along the vehicle's forward axis, metres per second: negative when rolling backward.</summary>
    public float ForwardSpeed => body is { IsSimulated: true } ? Vector3.Dot(body.Velocity, Transform.Forward) : 0f;

    /// <summary>Speed whatever the direction, metres per second.</summary>
    public float Speed => body is { IsSimulated: true } ? body.Velocity.Length() : 0f;

    /// <summary>The rigid body the vehicle drives.</summary>
    public RigidBody? Body => body;

    /// <summary>How many wheels touched the ground at the last physics step.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>The wheels in use (after <see cref="wheels"/> or the children were read).</summary>
    public IReadOnlyList<VehicleWheel> Wheels => active;

    /// <summary>
    /// Puts the vehicle back on its wheels: upright with its heading kept, lifted <see cref="resetHeight"/>
    /// above the ground under it, at rest. Takes effect at once.
    /// </summary>
    public virtual void ResetVehicle()
    {
        var forward = Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        var heading = flat.LengthSquared() > 1e-6f ? Transform.LookRotation(flat, Vector3.UnitY) : Quaternion.Identity;
        PlaceAt(Transform.Position, heading, resetHeight);
    }

    /// <summary>
    /// Sets the vehicle down at <paramref name="position"/> (x, z; never below the ground there) facing
    /// <paramref name="rotation"/>, its wheels <paramref name="clearance"/> metres above that ground, at
    /// rest. Takes effect at once.
    /// </summary>
    public void PlaceAt(Vector3 position, Quaternion rotation, float clearance)
    {
        if (body == null) return;
        var ground = position.Y;
        if (Runtime.Physics.RaycastIgnoring(body, position + Vector3.UnitY * 20f, -Vector3.UnitY, 60f, groundLayers, out var hit))
            ground = MathF.Max(hit.Point.Y, position.Y - 20f);
        var lowest = 0f;
        foreach (var w in active)
            lowest = MathF.Min(lowest, Transform.InverseTransformPoint(w.Transform.Position).Y - w.radius - w.suspensionTravel / 2f);
        var y = MathF.Max(position.Y, ground - lowest) + clearance;
        body.Teleport(new Vector3(position.X, y, position.Z), rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        steerAngle = 0f;
    }

    /// <summary>What is wrong with the set-up, or null: the rigid body and at least four good wheels.</summary>
    public string? Validate() => Validate(WheelsNow());

    /// <summary>The wheels as set, or those below this object now (in a list the controller reuses every step).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private IReadOnlyList<VehicleWheel> WheelsNow()
    {
        if (wheels.Length > 0) return wheels;
        wheelsFound.Clear();
        Owner.CollectInChildren(wheelsFound, false);
        return wheelsFound;
    }

    private string? Validate(IReadOnlyList<VehicleWheel> list)
    {
        if (Owner.GetBehaviour<RigidBody>() == null) return "vehicle has no rigid body on its object";
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == null || list[i].IsDestroyed) return $"vehicle wheel {i} is missing";
            var problem = list[i].Validate();
            if (problem != null) return $"wheel {list[i].Owner.Name}: {problem}";
        }
        return list.Count < 4 ? $"vehicle has {list.Count} wheels; it needs at least 4" : null;
    }

    protected internal override void OnCreated() => Runtime.Physics.AddStepper(this);

    protected internal override void OnDestroyed() => Runtime.Physics.RemoveStepper(this);

    void IPhysicsStepper.BeforeWorldStep(float dt)
    {
        if (!Owner.ActiveInHierarchy || IsDestroyed) return;
        if (!Prepare()) return;
        if (!body!.IsSimulated || body.isKinematic) return;
        // A vehicle the player is not driving stands on its brakes.
        var (s, t, b, h) = Enabled ? (steer, throttle, brake, handbrake) : (0f, 0f, 1f, 0f);
        DriveWheels(dt, s, t, b, h);
    }

    /// <summary>Finds the body and wheels; logs once and stands still when the set-up is incomplete.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Prepare()
    {
        var list = WheelsNow();
        var problem = Validate(list);
        if (problem != null)
        {
            if (!reportedProblem) Runtime.Log.Warn($"{Owner.Path}: {problem}; the vehicle does nothing");
            reportedProblem = true;
            return false;
        }
        reportedProblem = false;
        body = Owner.GetBehaviour<RigidBody>();
        if (!ReferenceEquals(list, active) && !list.SequenceEqual(active))
        {
            active = list as VehicleWheel[] ?? wheelsFound.ToArray();
            PairAxles();
        }
        return true;
    }

    /// <summary>Pairs each wheel with the wheel across the axle from it (same distance along, other side).</summary>
    private void PairAxles()
    {
        axleMate = new int[active.Length];
        Array.Fill(axleMate, -1);
        for (var i = 0; i < active.Length; i++)
        {
            var a = Transform.InverseTransformPoint(active[i].Transform.Position);
            var best = -1;
            var bestDz = 0.5f;
            for (var j = 0; j < active.Length; j++)
            {
                if (j == i) continue;
                var b = Transform.InverseTransformPoint(active[j].Transform.Position);
                if (MathF.Sign(a.X) == MathF.Sign(b.X)) continue;
                var dz = MathF.Abs(a.Z - b.Z);
                if (dz < bestDz) { bestDz = dz; best = j; }
            }
            axleMate[i] = best;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DriveWheels(float dt, float steerIn, float throttleIn, float brakeIn, float handbrakeIn)
    {
        var rb = body!;
        var mass = rb.mass;
        var n = active.Length;
        var wheelMass = mass / n;
        var gravity = MathF.Abs(Runtime.Physics.Gravity.Y);
        var up = Transform.Up;
        var forward = Transform.Forward;
        var velocity = rb.Velocity;
        var angular = rb.AngularVelocity;
        var centre = Transform.TransformPoint(rb.centerOfMass);
        var speed = Vector3.Dot(velocity, forward);

        // Steering lock shrinks with speed; the wheels turn toward the asked angle at steerSpeed.
        var topForward = TopForwardMetresPerSecond;
        var speedShare = topForward > 0f ? MathUtil.Clamp01(MathF.Abs(speed) / topForward) : 0f;
        var lockAngle = maxSteerAngle * MathUtil.Lerp(1f, highSpeedSteerFactor, speedShare);
        steerAngle = MathUtil.MoveTowards(steerAngle, steerIn * lockAngle, steerSpeed * dt);

        var driven = 0;
        foreach (var w in active) if (w.driven) driven++;

        // Pass 1: suspension compression of each wheel.
        Span<float> compression = stackalloc float[n];
        Span<bool> grounded = stackalloc bool[n];
        Span<Vector3> points = stackalloc Vector3[n];
        Span<Vector3> normals = stackalloc Vector3[n];
        GroundedWheels = 0;
        for (var i = 0; i < n; i++)
        {
            var w = active[i];
            var top = w.Transform.Position + up * (w.suspensionTravel / 2f);
            var reach = w.suspensionTravel + w.radius;
            w.SteerAngle = w.steered ? steerAngle : 0f;
            if (Runtime.Physics.RaycastIgnoring(rb, top, -up, reach, groundLayers, out var hit))
            {
                grounded[i] = true;
                compression[i] = Math.Clamp(reach - hit.Distance, 0f, w.suspensionTravel);
                points[i] = hit.Point;
                normals[i] = hit.Normal;
                w.Ground = hit.Collider;
                w.ContactPoint = hit.Point;
                w.IsGrounded = true;
                GroundedWheels++;
            }
            else
            {
                grounded[i] = false;
                compression[i] = 0f;
                w.Ground = null;
                w.IsGrounded = false;
            }
            w.Compression = compression[i] / w.suspensionTravel;
            w.WheelCenter = top - up * (w.suspensionTravel - compression[i]);
        }

        // What each grounded wheel's brakes and rolling resistance can hold, in newtons. Standing still
        // on a slope, the pull of gravity along the road is shared by these shares, so two locked
        // rear wheels hold the whole bus, not just their quarter of it.
        Span<float> resistance = stackalloc float[n];
        var totalResistance = 0f;
        for (var i = 0; i < n; i++)
        {
            if (!grounded[i]) continue;
            var locked = active[i].handbrake && handbrakeIn > 0f;
            resistance[i] = (brakeIn * brakeDeceleration + rollingResistance + (locked ? handbrakeIn * brakeDeceleration : 0f)) * wheelMass;
            totalResistance += resistance[i];
        }
        var gravityVector = Runtime.Physics.Gravity;
        var engineDrag = engineBraking * (1f - MathF.Abs(throttleIn))
            * (engineBrakingFadeSpeed > 0f ? MathUtil.Clamp01(MathF.Abs(speed) / engineBrakingFadeSpeed) : 1f);

        // Pass 2: forces.
        for (var i = 0; i < n; i++)
        {
            var w = active[i];
            var lastCompression = w.LastCompression;
            w.LastCompression = compression[i];
            if (!grounded[i]) continue;

            // Spring rate that holds the vehicle at half travel; damping a share of critical.
            var k = wheelMass * gravity / (w.suspensionTravel / 2f);
            var c = 2f * suspensionDamping * MathF.Sqrt(k * wheelMass);
            var rate = (compression[i] - lastCompression) / dt;
            var load = k * compression[i] + c * rate;
            if (axleMate[i] >= 0) load += antiRoll * k * (compression[i] - compression[axleMate[i]]);
            // Bump stop: the last tenth of travel pushes much harder, so the body never lands on the road.
            var bump = compression[i] - 0.9f * w.suspensionTravel;
            if (bump > 0f) load += 10f * k * bump;
            load = MathF.Max(0f, load);

            var normal = normals[i];
            var point = points[i];
            var wheelForward = w.steered ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steerAngle * MathUtil.Deg2Rad)) : forward;
            wheelForward -= normal * Vector3.Dot(wheelForward, normal);
            if (wheelForward.LengthSquared() < 1e-8f) continue;
            wheelForward = Vector3.Normalize(wheelForward);
            var side = Vector3.Cross(normal, wheelForward);

            var pointVelocity = velocity + Vector3.Cross(angular, point - centre);
            var lateralSpeed = Vector3.Dot(pointVelocity, side);
            var rollingSpeed = Vector3.Dot(pointVelocity, wheelForward);
            w.SpinAngle = (w.SpinAngle + rollingSpeed * dt / w.radius * MathUtil.Rad2Deg) % 360f;

            var locked = w.handbrake && handbrakeIn > 0f;
            // A locked wheel loses grip only as it slides; standing still it grips in full, so the
            // handbrake holds on a slope.
            var slide = MathUtil.Clamp01(MathF.Sqrt(lateralSpeed * lateralSpeed + rollingSpeed * rollingSpeed) / HandbrakeSlideSpeed);
            var gripLimit = grip * load * (locked ? MathUtil.Lerp(1f, handbrakeGrip, handbrakeIn * slide) : 1f);
            // Side force that would stop the sideways slide within the step, shared by the wheels.
            var lateral = -lateralSpeed * wheelMass / dt * 0.5f;

            var longitudinal = 0f;
            if (w.driven && driven > 0) longitudinal += EngineForce(throttleIn, speed) * mass / driven;
            longitudinal += SpeedLimitForce(speed) * mass / n;
            // Each wheel takes out only half its slip per step, or the body rocks on its springs
            // between the wheels. Engine braking only ever resists the rolling.
            var slipForce = rollingSpeed * wheelMass / dt * 0.5f;
            var engine = w.driven && driven > 0 ? MathF.Min(engineDrag * mass / driven, MathF.Abs(slipForce)) : 0f;
            longitudinal -= MathF.Sign(rollingSpeed) * engine;
            // Brakes and rolling resistance act as friction: they take out what slip is left and the
            // wheel's share of gravity's pull along the road, up to what they can hold. Moving, the slip
            // term dominates and they simply resist the rolling; at rest only the gravity term is left
            // and they hold the vehicle where it stands, as static friction does.
            var gravityShare = totalResistance > 0f ? resistance[i] / totalResistance : 0f;
            var gravityAlong = Vector3.Dot(gravityVector, wheelForward) * mass * gravityShare;
            var remainingSlip = slipForce - MathF.Sign(rollingSpeed) * engine;
            longitudinal += Math.Clamp(-remainingSlip - gravityAlong, -resistance[i], resistance[i]);

            // The tyre can give only so much in all (friction circle).
            var total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            if (total > gripLimit && total > 0f)
            {
                var scale = gripLimit / total;
                lateral *= scale;
                longitudinal *= scale;
            }

            rb.AddForceAtPosition(up * load, point);
            // Raised toward the centre of mass along the ground normal, which tames the roll in bends.
            var tyrePoint = point + normal * (Vector3.Dot(centre - point, normal) * Math.Clamp(rollStability, 0f, 1f));
            rb.AddForceAtPosition(side * lateral + wheelForward * longitudinal, tyrePoint);
        }
    }

    /// <summary>Sliding speed at which a handbraked wheel has lost all the grip it loses, metres per second.</summary>
    private const float HandbrakeSlideSpeed = 1f;

    /// <summary>Engine push per unit mass, fading to nothing as the speed reaches the top speed of its direction.</summary>
    private float EngineForce(float throttleIn, float speed)
    {
        if (throttleIn > 0f)
        {
            var top = TopForwardMetresPerSecond;
            var band = MathF.Max(0.5f, 0.05f * top);
            return throttleIn * engineAcceleration * MathUtil.Clamp01((top - speed) / band);
        }
        if (throttleIn < 0f)
        {
            var top = TopReverseMetresPerSecond;
            var band = MathF.Max(0.5f, 0.05f * top);
            return throttleIn * engineAcceleration * MathUtil.Clamp01((top + speed) / band);
        }
        return 0f;
    }

    /// <summary>Above a top speed (lowered while driving, or downhill), brake back down to it.</summary>
    private float SpeedLimitForce(float speed)
    {
        var topForward = TopForwardMetresPerSecond;
        var topReverse = TopReverseMetresPerSecond;
        var forwardBand = MathF.Max(0.5f, 0.05f * topForward);
        var reverseBand = MathF.Max(0.5f, 0.05f * topReverse);
        if (speed > topForward + 0.1f) return -brakeDeceleration * MathUtil.Clamp01((speed - topForward) / forwardBand);
        if (speed < -topReverse - 0.1f) return brakeDeceleration * MathUtil.Clamp01((-speed - topReverse) / reverseBand);
        return 0f;
    }
}
