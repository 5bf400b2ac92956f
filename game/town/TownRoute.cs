namespace Stiltway.Game.Town;

/// <summary>
/// A route of a town description: lanes of several streets in driving order ("MainStreet/Back"), joined
/// where each meets the next. A closed route (the default) goes round, from the last lane back to the
/// first; cars and walkers put on it drive it for ever.
/// </summary>
public struct TownRoute
{
    public string name;
    public string[] lanes;
    public bool open;

    public TownRoute()
    {
        name = "";
        lanes = [];
    }
}
