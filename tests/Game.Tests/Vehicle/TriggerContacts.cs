using System.Reflection;
using Stiltway.Engine;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// Delivers trigger contacts to a behaviour the way the physics stage does, for tests that need a
/// contact without simulating bodies.
/// </summary>
internal static class TriggerContacts
{
    private static readonly MethodInfo Enter = typeof(Behaviour).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo Exit = typeof(Behaviour).GetMethod("OnTriggerExit", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Entered(Behaviour receiver, Collider other) => Deliver(receiver, Enter, other);

    public static void Left(Behaviour receiver, Collider other) => Deliver(receiver, Exit, other);

    private static void Deliver(Behaviour receiver, MethodInfo callback, Collider other)
    {
        try
        {
            callback.Invoke(receiver, [other]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw e.InnerException;
        }
    }
}
