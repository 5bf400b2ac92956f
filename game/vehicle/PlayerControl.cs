using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The tilt drive: a vehicle pushed by forces on its own rigid body, its attitude following the tilt
/// of the device (the accelerometer; on the desktop J/L/I/K, a pad stick, or the mouse with the right
/// button held). The pedal buttons push it along its own forward axis, the nitro button burns a
/// counted stock of boost, and an empty stock brings the get-nitros offer, whose buttons buy a new
/// stock with "Stars". The operation names (<c>MoveUpRelase</c>, <c>NitroParticals</c>) are spelt as
/// the level content binds them; keep them.
/// </summary>
public class PlayerControl : Behaviour
{
    /// <summary>Yaw added per physics step per unit of sideways tilt, degrees.</summary>
    public float turnSpeed = 10f;

    /// <summary>Roll reached at one unit of sideways tilt, degrees.</summary>
    public float maxTurnLean = 50f;

    /// <summary>Pitch reached at one unit of forward tilt, degrees.</summary>
    public float maxTilt = 50f;

    /// <summary>Blend factor toward the target attitude each physics step; 1 and more apply it at once.</summary>
    public float sensitivity = 10f;

    /// <summary>Multiplier of the pedal force.</summary>
    public float forwardForce = 1f;

    /// <summary>Base of the pedal and nitro forces.</summary>
    public float normalizedSpeed = 10f;

    /// <summary>Lowest height the drive lets the vehicle reach, metres (the water's floor).</summary>
    public const float LowestY = -8.2f;

    /// <summary>Highest height the drive lets the vehicle reach, metres.</summary>
    public const float HighestY = 10000f;

    /// <summary>Target attitude (pitch, yaw, roll) in degrees; the object's rotation on the first frame.</summary>
    public Vector3 euler;

    /// <summary>The accelerometer on the first frame: the device's neutral attitude.</summary>
    public Vector3 initAccel;

    public Transform? myTransform;

    public bool moveup, movedown, nitro;

    /// <summary>Shows the nitro count.</summary>
    public Text? NitroText;

    /// <summary>Remaining nitro, in frames of boost.</summary>
    public int NitroValue;

    /// <summary>The nitro button, made interactable again by a refill.</summary>
    public Button? Nitro;

    /// <summary>The nitro flames, shown while the boost burns.</summary>
    public SceneObject? NitroParticals;

    /// <summary>The refills of the get-nitros offer: stars paid, and the nitro count they set (not add).</summary>
    public static readonly (int Stars, int Nitro)[] Refills = [(5, 100), (10, 200), (15, 400)];

    private bool started;

    protected override void OnFirstFrame()
    {
        moveup = movedown = nitro = false;
        myTransform = Transform;
        euler = Transform.EulerAngles;
        initAccel = Input.Acceleration;
        started = true;
    }

    /// <summary>The attitude follows the tilt; the yaw keeps turning while the device leans sideways.</summary>
    protected override void OnPhysicsStep()
    {
        if (!started || myTransform == null) return;
        var tilt = Input.Acceleration - initAccel;
        var step = Time.FixedDeltaTime;
        euler.Y += tilt.X * turnSpeed;
        euler.Z = MathUtil.Lerp(euler.Z, -tilt.X * maxTurnLean, step);
        euler.X = MathUtil.Lerp(euler.X, tilt.Y * maxTilt, step);
        myTransform.Rotation = Quaternion.Lerp(myTransform.Rotation, MathUtil.FromEuler(euler), Math.Clamp(sensitivity, 0f, 1f));
        KeepInHeight();
    }

    /// <summary>
    /// Height kept within <see cref="LowestY"/> … <see cref="HighestY"/>. A body held at the floor
    /// also loses its fall: otherwise gravity would build a speed downward that every step undoes.
    /// </summary>
    private void KeepInHeight()
    {
        var position = myTransform!.Position;
        var y = Math.Clamp(position.Y, LowestY, HighestY);
        if (y == position.Y) return;
        myTransform.Position = position with { Y = y };
        if (GetBehaviour<RigidBody>() is { isKinematic: false } body && MathF.Sign(body.Velocity.Y) == MathF.Sign(position.Y - y))
            body.Velocity = body.Velocity with { Y = 0f };
    }

    protected override void OnFrame()
    {
        // The physics moves the body after the step callbacks, so a falling craft is a step below the
        // floor by now; held again here, it is never read or drawn below it.
        if (started && myTransform != null) KeepInHeight();
        var dt = Time.DeltaTime;
        if (moveup) Push(normalizedSpeed * forwardForce * dt);
        if (movedown) Push(-0.5f * normalizedSpeed * forwardForce * dt);
        if (nitro && NitroValue >= 1) Burn(dt);
        if (NitroValue == 0 && Offer() is { NitroOffered: true } offer)
        {
            Need(NitroParticals).SetActive(false);
            offer.Dia_GetNitros();
            nitro = false;
        }
        if (moveup) Log("Press");
    }

    private void Burn(float dt)
    {
        NitroValue -= 1;
        if (NitroText != null) NitroText.Value = NitroValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Push(normalizedSpeed * 10000f * dt);
        Need(NitroParticals).SetActive(true);
    }

    private void Push(float forward) =>
        (GetBehaviour<RigidBody>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no RigidBody; the tilt drive pushes the vehicle's own body"))
            .AddRelativeForce(new Vector3(0f, 0f, forward));

    // ---- Buttons ----

    public void MoveUpPress() => moveup = true;
    public void MoveUpRelase() => moveup = false;
    public void MoveDownPress() => movedown = true;
    public void MoveDownRelase() => movedown = false;
    public void NitroPress() => nitro = true;

    public void NitroRelease()
    {
        nitro = false;
        Need(NitroParticals).SetActive(false);
    }

    // ---- Refills, bound to the get-nitros offer's buttons ----

    public void _5stars() => Refill(0);
    public void _10stars() => Refill(1);
    public void _15stars() => Refill(2);

    /// <summary>
    /// Pays refill <paramref name="index"/> of <see cref="Refills"/> from "Stars" when there are enough:
    /// the stars go down by the price and true comes back; with too few nothing changes.
    /// </summary>
    public static bool TryPay(StoredSettings settings, int index)
    {
        var price = Refills[index].Stars;
        var stars = StoredKeys.ReadInt(settings, StoredKeys.Stars);
        if (stars < price) return false;
        StoredKeys.WriteInt(settings, StoredKeys.Stars, stars - price);
        return true;
    }

    /// <summary>Refill <paramref name="index"/> of <see cref="Refills"/>, as its button buys it.</summary>
    internal void Refill(int index)
    {
        if (!TryPay(Settings, index)) return;
        NitroValue = Refills[index].Nitro;
        if (NitroText != null) NitroText.Value = NitroValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Nitro != null) Nitro.Interactable = true;
        Offer()?.RefillBought();
    }

    private INitroOffer? Offer() => Find("Main Camera")?.GetBehaviour<INitroOffer>();
}
