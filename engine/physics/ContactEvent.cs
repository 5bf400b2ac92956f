using System.Numerics;

namespace Stiltway.Engine;

internal enum ContactKind { TriggerEnter, TriggerExit, CollisionEnter }

/// <summary>A contact found by the last step, waiting for delivery after it.</summary>
internal readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B, Vector3[]? Points, Vector3 RelativeVelocity);
