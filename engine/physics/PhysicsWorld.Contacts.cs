using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

public sealed partial class PhysicsWorld
{
    private HashSet<ColliderPair> overlapping = new();
    private HashSet<ColliderPair> overlappingNext = new();
    private HashSet<ColliderPair> touching = new();
    private HashSet<ColliderPair> touchingNext = new();
    private readonly List<ContactEvent> pending = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<ColliderPair> scratchPairs = new();
    private Dictionary<(RigidBodyShape, RigidBodyShape), OverlapAnswer> overlapAnswers = new();
    private Dictionary<(RigidBodyShape, RigidBodyShape), OverlapAnswer> overlapAnswersNext = new();

    /// <summary>
    /// After the step: trigger overlaps by our own pass over the broad phase (so sleeping, static and
    /// kinematic bodies all count), solid contacts from Jitter's contact list. Both are kept per
    /// collider pair, so a body touching many terrain triangles still makes one contact.
    /// </summary>
    private void FindContacts()
    {
        FindTriggerOverlaps();
        FindSolidContacts();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindTriggerOverlaps()
    {
        overlappingNext.Clear();
        var tree = world.DynamicTree;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var pb = trigger.Body;
            if (pb == null) continue;
            foreach (var shape in trigger.Shapes)
            {
                candidates.Clear();
                var box = shape.WorldBoundingBox;
                tree.Query(candidates, box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape other || other == shape) continue;
                    if (!shapeOwners.TryGetValue(other.ShapeId, out var c) || c == trigger || c.Body == pb || c.Body == null) continue;
                    // As in most engines: something must be a rigid body (kinematic will do), so two
                    // pieces of level furniture touching from the start never report.
                    if (pb.IsStatic && c.Body.IsStatic) continue;
                    if (!LayersCollide(trigger, c)) continue;
                    var pair = ColliderPair.Of(trigger, c);
                    if (overlappingNext.Contains(pair)) continue;
                    if (OverlapsRemembered(shape, other)) overlappingNext.Add(pair);
                }
            }
        }
        QueueDifferences(overlapping, overlappingNext, ContactKind.TriggerEnter, ContactKind.TriggerExit);
        (overlapping, overlappingNext) = (overlappingNext, overlapping);
        (overlapAnswers, overlapAnswersNext) = (overlapAnswersNext, overlapAnswers);
        overlapAnswersNext.Clear();
    }

    /// <summary>Where two bodies stood when their shapes' overlap was last tested, and the answer.</summary>
    private readonly record struct OverlapAnswer(JVector PositionA, JQuaternion OrientationA, JVector PositionB, JQuaternion OrientationB, bool Overlapping)
    {
        public bool StandStill(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) =>
            Same(a.Position, PositionA) && Same(a.Orientation, OrientationA) && Same(b.Position, PositionB) && Same(b.Orientation, OrientationB);

        private static bool Same(JVector p, JVector q) => p.X == q.X && p.Y == q.Y && p.Z == q.Z;

        private static bool Same(JQuaternion p, JQuaternion q) => p.X == q.X && p.Y == q.Y && p.Z == q.Z && p.W == q.W;
    }

    /// <summary>
    /// The overlap test of a trigger's shape with another shape, or last step's answer when neither body has moved
    /// since (position and orientation equal to the bit, so the answer cannot differ): about four tests in ten
    /// are a waiting figure or a parked car beside the street, and the test is the costly part of this pass.
    /// Answers are kept for one step only, so a shape that is rebuilt or leaves is forgotten with it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool OverlapsRemembered(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (!overlapAnswers.TryGetValue((a, b), out var answer) || !answer.StandStill(bodyA, bodyB))
            answer = new OverlapAnswer(bodyA.Position, bodyA.Orientation, bodyB.Position, bodyB.Orientation, Overlaps(a, b));
        overlapAnswersNext[(a, b)] = answer;
        return answer.Overlapping;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private unsafe void FindSolidContacts()
    {
        touchingNext.Clear();
        var contacts = world.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a == b || a.AppliedTrigger || b.AppliedTrigger) continue;
            var pair = ColliderPair.Of(a, b);
            if (!touchingNext.Add(pair) || touching.Contains(pair)) continue;
            // A new pair: note where it touched, in world space, for the collision callbacks.
            ref var body1 = ref cd.Body1.Data;
            var points = new List<Vector3>(4);
            for (var k = 0; k < 4; k++)
            {
                var mask = k switch { 0 => ContactData.MaskContact0, 1 => ContactData.MaskContact1, 2 => ContactData.MaskContact2, _ => ContactData.MaskContact3 };
                if ((cd.UsageMask & mask) == 0) continue;
                var contact = k switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
                points.Add(body1.Position.ToNumerics() + contact.RelativePosition1.ToNumerics());
            }
            // The solver has already stopped them: the speed of the impact is the one before the step.
            var at = points.Count > 0 ? points[0] : a.Body!.Body.Position.ToNumerics();
            var relative = PreStepVelocityAt(b.Body!, at) - PreStepVelocityAt(a.Body!, at);
            pending.Add(new ContactEvent(ContactKind.CollisionEnter, a, b, points.ToArray(), relative));
        }
        (touching, touchingNext) = (touchingNext, touching);
        SortPendingCollisions();
    }

    private static Vector3 PreStepVelocityAt(PhysicsBody pb, Vector3 point) =>
        pb.IsStatic ? Vector3.Zero : pb.PreStepVelocity + Vector3.Cross(pb.PreStepAngular, point - pb.Body.Position.ToNumerics());

    /// <summary>Queues enters and exits between two overlap sets, in serial order so that runs repeat exactly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QueueDifferences(HashSet<ColliderPair> before, HashSet<ColliderPair> after, ContactKind enter, ContactKind exit)
    {
        scratchPairs.Clear();
        foreach (var pair in before)
            if (!after.Contains(pair)) scratchPairs.Add(pair);
        scratchPairs.Sort(static (x, y) => x.Low != y.Low ? x.Low.CompareTo(y.Low) : x.High.CompareTo(y.High));
        foreach (var pair in scratchPairs) QueuePair(exit, pair);
        scratchPairs.Clear();
        foreach (var pair in after)
            if (!before.Contains(pair)) scratchPairs.Add(pair);
        scratchPairs.Sort(static (x, y) => x.Low != y.Low ? x.Low.CompareTo(y.Low) : x.High.CompareTo(y.High));
        foreach (var pair in scratchPairs) QueuePair(enter, pair);
    }

    private void QueuePair(ContactKind kind, ColliderPair pair)
    {
        if (bySerial.TryGetValue(pair.Low, out var a) && bySerial.TryGetValue(pair.High, out var b))
            pending.Add(new ContactEvent(kind, a, b, null, default));
    }

    private void SortPendingCollisions()
    {
        // Jitter's contact list order follows its own memory layout; sort the new collisions by pair.
        var first = pending.FindIndex(static e => e.Kind == ContactKind.CollisionEnter);
        if (first < 0) return;
        pending.Sort(first, pending.Count - first, Comparer<ContactEvent>.Create(static (x, y) =>
        {
            var lx = Math.Min(x.A.Serial, x.B.Serial);
            var ly = Math.Min(y.A.Serial, y.B.Serial);
            return lx != ly ? lx.CompareTo(ly) : Math.Max(x.A.Serial, x.B.Serial).CompareTo(Math.Max(y.A.Serial, y.B.Serial));
        }));
    }

    /// <summary>A collider that leaves the world ends its contacts silently: no leave callback for a dead or hidden object.</summary>
    private void ForgetContactsOf(Collider c)
    {
        overlapping.RemoveWhere(p => p.Has(c.Serial));
        touching.RemoveWhere(p => p.Has(c.Serial));
    }

    private void ClearContacts()
    {
        overlapping.Clear();
        overlappingNext.Clear();
        overlapAnswers.Clear();
        overlapAnswersNext.Clear();
        touching.Clear();
        touchingNext.Clear();
        pending.Clear();
    }

    /// <summary>
    /// Delivers the trigger and collision callbacks gathered by the last step (stage 2, right after
    /// it), to the enabled behaviours of both objects and of the objects carrying their rigid bodies.
    /// A contact whose collider was disabled, deactivated or destroyed by an earlier callback is dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void DeliverContacts()
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var e in batch)
        {
            if (!IsLive(e.A) || !IsLive(e.B)) continue;
            switch (e.Kind)
            {
                case ContactKind.TriggerEnter:
                    Send(e.A, e.B, Callbacks.TriggerEnter, "OnTriggerEnter", static (x, other, _) => x.OnTriggerEnter(other), null);
                    Send(e.B, e.A, Callbacks.TriggerEnter, "OnTriggerEnter", static (x, other, _) => x.OnTriggerEnter(other), null);
                    break;
                case ContactKind.TriggerExit:
                    Send(e.A, e.B, Callbacks.TriggerExit, "OnTriggerExit", static (x, other, _) => x.OnTriggerExit(other), null);
                    Send(e.B, e.A, Callbacks.TriggerExit, "OnTriggerExit", static (x, other, _) => x.OnTriggerExit(other), null);
                    break;
                case ContactKind.CollisionEnter:
                    var points = e.Points ?? [];
                    var forA = new Collision(e.B, points) { RelativeVelocity = e.RelativeVelocity };
                    var forB = new Collision(e.A, points) { RelativeVelocity = -e.RelativeVelocity };
                    Send(e.A, e.B, Callbacks.CollisionEnter, "OnCollisionEnter", static (x, _, c) => x.OnCollisionEnter(c!), forA);
                    Send(e.B, e.A, Callbacks.CollisionEnter, "OnCollisionEnter", static (x, _, c) => x.OnCollisionEnter(c!), forB);
                    break;
            }
        }
    }

    private static bool IsLive(Collider c) => c.Registered && c.IsActiveAndEnabled && !c.Owner.IsDestroyed;

    /// <summary>Calls one contact callback on the collider's object and, if different, the object of its rigid body.</summary>
    private void Send(Collider self, Collider other, Callbacks which, string name, Action<Behaviour, Collider, Collision?> call, Collision? collision)
    {
        SendTo(self.Owner, other, which, name, call, collision);
        var carrier = self.AttachedRigidBody?.Owner;
        if (carrier != null && carrier != self.Owner) SendTo(carrier, other, which, name, call, collision);
    }

    private void SendTo(SceneObject target, Collider other, Callbacks which, string name, Action<Behaviour, Collider, Collision?> call, Collision? collision)
    {
        var list = target.Behaviours;
        if (list.Count == 0) return;
        // Snapshot: a handler may add or remove behaviours.
        foreach (var b in list.ToArray())
        {
            if ((CallbackTable.Of(b.GetType()) & which) == 0) continue;
            if (!b.IsActiveAndEnabled || !IsLive(other)) continue;
            runtime.Guard(b, name, x => call(x, other, collision));
        }
    }
}
