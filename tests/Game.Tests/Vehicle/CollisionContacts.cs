using System.Numerics;
using System.Reflection;
using Stiltway.Engine;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>Hands a solid contact to a behaviour's collision callback directly, where the physics is beside the point.</summary>
internal static class CollisionContacts
{
    private static readonly MethodInfo Enter = typeof(Behaviour).GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Touched(Behaviour receiver, Collider other)
    {
        try
        {
            Enter.Invoke(receiver, [new Collision(other, [Vector3.Zero])]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw e.InnerException;
        }
    }
}
