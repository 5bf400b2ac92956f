using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// One row of the street looks table (content/templates/town/StreetLooks.yaml): what a town's roads,
/// pavements, marks and ground are made of and which templates stand along them. Every town of
/// that look reads the same row.
/// </summary>
public sealed class StreetLook : Behaviour
{
    public Material? ground;
    public Material? road;
    public Material? shoulder;
    public Material? junction;
    public Material? pavement;
    public Material? verge;
    public Material? marking;
    public Material? bay;
    public Material? lawn;
    public Material? path;

    /// <summary>The streets as the minimap draws them (on the map's layer, under the ground); none: no map shapes.</summary>
    public Material? mapRoad;
    public Material? water;
    public Material? wall;
    public Material? hedge;
    public Material? crop;
    public Material? carPark;

    /// <summary>The tall hedgerow that closes the ground where it ends.</summary>
    public Material? edge;

    /// <summary>The ground's edge where the sea meets it (a Water block at the edge): a sea wall.</summary>
    public Material? seaWall;

    /// <summary>The striped boards across a street that ends without meeting another.</summary>
    public Material? roadEnd;

    public string lampTemplate = "StreetLamp";
    public string treeTemplate = "StreetTree";
    public string shelterTemplate = "BusShelter";
    public string benchTemplate = "Bench";
    public string fountainTemplate = "Fountain";
}
