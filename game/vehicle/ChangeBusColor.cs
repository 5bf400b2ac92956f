using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>Holds the paint colour the player picked last, by the name of its button.</summary>
public sealed class ChangeBusColor : Behaviour
{
    /// <summary>Name of the chosen colour; empty until a colour button is pressed. Recorded only: nothing paints with it yet.</summary>
    public static string ColorName = "";
}
