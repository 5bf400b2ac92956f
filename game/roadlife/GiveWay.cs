using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A traffic car's manners towards the bus, whatever drives it (a lane walker or a path follower):
/// it holds where it stands while its bumper touches the player's bus, so it never shoves the bus
/// along or over; and it drives into a junction box only when the road beyond has room for it to
/// drive out again, so it never stops inside the box across the bus's way (it waits before the box;
/// once in, it clears it).
/// </summary>
/// <remarks>
/// A traffic car is a kinematic body: it goes where its walker puts it and pushes with no limit, so a
/// car that drove on into the bus's side shoved eleven tonnes of bus along the road, or pinned it
/// against a building until it rolled over. Holding is done after the frame's movers (in the
/// after-frame callback): the car is put back where it stood at the end of the last frame, so it works
/// the same under every mover, and the walker heads on from there when the hold ends.
/// </remarks>
public class GiveWay : Behaviour
{
    /// <summary>Half the car's length, metres: from its origin to its nose.</summary>
    public float halfLength = 2.15f;

    /// <summary>Free road a car wants beyond a junction box before it drives in, beyond its own length, metres.</summary>
    public float room = 1.5f;

    /// <summary>Height of the look ahead over the car's origin, metres (the middle of the other cars' boxes).</summary>
    public float lookHeight = 0.8f;

    public const string PlayerTag = "Player";

    /// <summary>Why the car held this frame: null while it drives on.</summary>
    public string? Holding { get; private set; }

    public const string TouchingTheBus = "touching the bus";
    public const string BoxNotClear = "the junction beyond is not clear";

    private int touching;
    private bool recorded;
    private Vector3 lastPosition;
    private Quaternion lastRotation;
    private JunctionBox[] boxes = [];

    protected override void OnFirstFrame()
    {
        boxes = Scene.Roots.SelectMany(r => r.GetBehavioursInChildren<JunctionBox>(includeInactive: true)).ToArray();
    }

    // A deactivated collider drops its contacts without a leave, so a car shown again starts untouched.
    protected override void OnDisabled()
    {
        touching = 0;
        recorded = false;
        Holding = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsTheBus(other)) touching++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsTheBus(other)) touching = Math.Max(0, touching - 1);
    }

    // A solid part of the player's bus; its sensors are triggers and do not count.
    private static bool IsTheBus(Collider other) =>
        !other.isTrigger && (other.AttachedRigidBody?.Owner ?? other.Owner).CompareTag(PlayerTag);

    protected override void OnAfterFrame()
    {
        var here = Transform.Position;
        if (recorded && here != lastPosition)
        {
            Holding = touching > 0 ? TouchingTheBus : EntersABoxItCannotClear(here) ? BoxNotClear : null;
            if (Holding != null)
            {
                Transform.Position = lastPosition;
                Transform.Rotation = lastRotation;
            }
        }
        else if (recorded)
        {
            Holding = touching > 0 ? TouchingTheBus : null;
        }
        recorded = true;
        lastPosition = Transform.Position;
        lastRotation = Transform.Rotation;
    }

    /// <summary>Whether the nose has just come over a junction box and the road beyond it is not clear.</summary>
    private bool EntersABoxItCannotClear(Vector3 here)
    {
        var forward = Transform.Forward with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f) return false;
        forward = Vector3.Normalize(forward);
        var nose = here + forward * halfLength;
        var lastNose = lastPosition + Vector3.Normalize((Vector3.Transform(Vector3.UnitZ, lastRotation)) with { Y = 0f }) * halfLength;
        foreach (var box in boxes)
        {
            if (box.IsDestroyed || !box.Owner.ActiveInHierarchy) continue;
            if (!box.Contains(nose) || box.Contains(lastNose)) continue; // not entering this one now
            var clear = box.ExitAlong(here, forward) + halfLength + room;
            return !RoadClear(here, forward, clear);
        }
        return false;
    }

    /// <summary>No car and no bus in the way for <paramref name="distance"/> metres ahead of the car's origin.</summary>
    private bool RoadClear(Vector3 here, Vector3 forward, float distance)
    {
        if (!Runtime.Physics.Raycast(here + new Vector3(0f, lookHeight, 0f), forward, out var hit, distance, hitTriggers: false)) return true;
        var what = hit.RigidBody?.Owner ?? hit.SceneObject;
        if (what == Owner) return true;
        return !(what.CompareTag(PlayerTag) || what.CompareTag(TrafficCollision.TrafficTag) || what.CompareTag(TrafficCollision.CarTag));
    }
}
