using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The chassis under every player bus (content/templates/buses/BusChassis.yaml). When the level
/// loads it mounts the bus's bodywork on Body and places, from the body's size and axles, what
/// follows from them: the body's solid box, the wheel arches, wheels and lift legs on the axles, the
/// lamps at the ends, the horn on the roof, the nitro flames behind the tail and the sensors, each
/// 0.4 m shorter than the body or at its nose. So a bus template gives five numbers, and moving an
/// axle or stretching a body moves everything that hangs on it.
/// </summary>
public sealed class BusChassis : Behaviour, IContentBuilder
{
    /// <summary>The body's length in metres, nose to tail, centred on the bus's origin.</summary>
    public float length = 11f;

    /// <summary>The body's height in metres, from its underside (<see cref="Underside"/> above the ground) to its roof.</summary>
    public float height = 2.7f;

    /// <summary>The front axle, metres ahead of the middle of the body.</summary>
    public float frontAxle = 3.2f;

    /// <summary>The rear axle, metres along the bus from the middle (behind it: negative).</summary>
    public float rearAxle = -2.9f;

    /// <summary>The horn's height above the ground in metres; it stands on the roof (or on whatever the roof carries).</summary>
    public float hornHeight = 3.73f;

    /// <summary>The root child a bus template lists its bodywork under; the parts move onto Body and it goes.</summary>
    public const string BodyworkName = "Bodywork";

    /// <summary>Height of the body's underside above the ground, in metres: the same on every bus.</summary>
    public const float Underside = 0.55f;

    public const float BodyWidth = 2.5f;

    /// <summary>The sensors along the bus stop 0.2 m short of each end of the body.</summary>
    public const float SensorShortfall = 0.4f;

    /// <summary>The wheel arches PlayerManager paints, in the order it expects them as the bodywork's parts 1 to 4.</summary>
    private static readonly string[] Arches = ["ArchFL", "ArchFR", "ArchRL", "ArchRR"];

    private const float WheelTrack = 1.05f;     // wheels, half the track
    private const float WheelHeight = 0.5f;     // wheel centres: the wheel's radius
    private const float LegTrack = 0.72f;       // the lift's legs, inside the wheels
    private const float ArchSide = 1.28f;       // the arch trims, on the body's flanks
    private const float ArchHeight = 0.67f;

    private double Nose => length / 2.0;

    /// <summary>Length of the sensors that run along the bus (the goal sensor and the bus's own trigger).</summary>
    public float SensorLength => Metres(length - (double)SensorShortfall);

    /// <summary>
    /// A length worked out from the fields, to a tenth of a millimetre: the same float the number would be
    /// written by hand, so a bus placed by the chassis drives exactly as one written out in full.
    /// </summary>
    private static float Metres(double value) => (float)Math.Round(value, 4);

    private static Vector3 At(double x, double y, double z) => new(Metres(x), Metres(y), Metres(z));

    /// <inheritdoc />
    public void BuildContent(ContentBuild build)
    {
        if (!CheckSize(build)) return;
        if (!MountBodywork(build)) return;
        PlaceBody(build);
        PlaceWheels(build);
        PlaceSensors(build);
    }

    private bool CheckSize(ContentBuild build)
    {
        var ok = true;
        if (!(length > 2f * SensorShortfall) || !float.IsFinite(length))
        {
            build.Problem(build.Field(nameof(length)), $"a bus body must be longer than {2f * SensorShortfall} m, not {length}",
                "write the body's length nose to tail in metres, such as 11.0");
            ok = false;
        }
        if (!(height > 0f) || !float.IsFinite(height))
        {
            build.Problem(build.Field(nameof(height)), $"a bus body's height must be above 0, not {height}", "write its height from the underside to the roof in metres, such as 2.7");
            ok = false;
        }
        if (!ok) return false;
        var (rear, front) = (Metres(-Nose + WheelHeight), Metres(Nose - WheelHeight));
        if (!(frontAxle > 0f && frontAxle <= front))
        {
            build.Problem(build.Field(nameof(frontAxle)), $"the front axle at {frontAxle} m is not under the front half of a {length} m body",
                $"put it between 0 and {front} m, so the front wheels are under the body");
            ok = false;
        }
        if (!(rearAxle < 0f && rearAxle >= rear))
        {
            build.Problem(build.Field(nameof(rearAxle)), $"the rear axle at {rearAxle} m is not under the rear half of a {length} m body",
                $"put it between {rear} and 0 m (behind the middle is negative), so the rear wheels are under the body");
            ok = false;
        }
        var roof = Metres(Underside + (double)height);
        if (!(hornHeight >= roof) || !float.IsFinite(hornHeight))
        {
            build.Problem(build.Field(nameof(hornHeight)), $"the horn at {hornHeight} m is inside a body whose roof is at {roof} m",
                $"the horn stands on the roof: {roof} m or more above the ground");
            ok = false;
        }
        return ok;
    }

    /// <summary>
    /// Moves the parts of the bus's Bodywork onto Body, first, in their order: PlayerManager repaints
    /// Body's children 1 to 4 (the arches' child 0), 5 and 6 by place, so the layout is checked here
    /// rather than found wrong by a paint in play. A bare chassis has no bodywork and mounts nothing.
    /// </summary>
    private bool MountBodywork(ContentBuild build)
    {
        var holders = Owner.Transform.Children.Where(c => c.Owner.Name == BodyworkName).Select(c => c.Owner).ToList();
        if (holders.Count == 0) return true;
        var at = build.Field(nameof(length));
        if (holders.Count > 1)
        {
            build.Problem(at, $"'{Owner.Name}' has {holders.Count} {BodyworkName} objects; a bus has one body",
                $"a copy of a bus template already brings its {BodyworkName}: copy {nameof(BusChassis)} for a new body, or change the bus's own parts by override");
            return false;
        }
        var holder = holders[0];
        if (holder.Behaviours.Count > 0)
        {
            build.Problem(at, $"the {BodyworkName} of '{Owner.Name}' carries behaviours ({string.Join(", ", holder.Behaviours.Select(b => b.GetType().Name))}), which would be lost",
                $"{BodyworkName} only holds the body's parts; put the behaviours on one of its parts");
            return false;
        }
        var parts = holder.Transform.Children.ToList();
        if (!HasPaintLayout(parts))
        {
            build.Problem(at, $"the {BodyworkName} of '{Owner.Name}' does not have the layout PlayerManager paints: its parts are {string.Join(", ", parts.Select(p => p.Owner.Name))}",
                $"list any part first, then {string.Join(", ", Arches)} (each a painted part under it), then the shell and a second painted part, both drawn; add the rest after");
            return false;
        }
        var body = Need(build, "Body");
        if (body == null) return false;
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].SetParent(body.Transform, worldPositionStays: false);
            parts[i].SetSiblingIndex(i);
        }
        holder.Transform.SetParent(null, worldPositionStays: false);
        return true;
    }

    private static bool HasPaintLayout(List<Transform> parts)
    {
        if (parts.Count < 7) return false;
        for (var i = 0; i < Arches.Length; i++)
        {
            var arch = parts[i + 1];
            if (arch.Owner.Name != Arches[i] || arch.ChildCount == 0 || !Drawn(arch.GetChild(0))) return false;
        }
        return Drawn(parts[5]) && Drawn(parts[6]);
    }

    private static bool Drawn(Transform part) => part.Owner.GetBehaviour<MeshRenderer>() != null;

    private void PlaceBody(ContentBuild build)
    {
        var box = Need(build, "Body")?.GetBehaviour<BoxCollider>();
        if (box != null)
        {
            box.size = new Vector3(BodyWidth, height, length);
            box.center = At(0, Underside + height / 2.0, 0);
        }
        for (var i = 0; i < Arches.Length; i++)
        {
            // A bare chassis has no arches to place.
            var arch = Owner.Transform.Find("Body/" + Arches[i]);
            if (arch != null) arch.LocalPosition = At(i % 2 == 0 ? -ArchSide : ArchSide, ArchHeight, i < 2 ? frontAxle : rearAxle);
        }
        // The lamps sit at local z = +1 and -1 of their copy, 2 cm proud of the nose and tail.
        if (Need(build, "Body/BusLamps") is { } lamps) lamps.Transform.LocalScale = At(1, 1, Nose + 0.02);
        Place(build, "Body/BusHorn", At(0, hornHeight, Nose - 0.98));
        Place(build, "Body/NitroLeft", At(-0.75, 0.45, -Nose - 0.28));
        Place(build, "Body/NitroRight", At(0.75, 0.45, -Nose - 0.28));
    }

    /// <summary>The wheel bodies, the wheel models and the lift's legs stand on the axles.</summary>
    private void PlaceWheels(ContentBuild build)
    {
        foreach (var (side, x) in new[] { ("Right", 1f), ("Left", -1f) })
        {
            var group = side == "Right" ? "RightTyres" : "LeftTyre";
            Place(build, $"{group}/Cylinder{side}Front", new Vector3(x * LegTrack, WheelHeight, frontAxle));
            Place(build, $"{group}/Cylinder{side}Rear", new Vector3(x * LegTrack, WheelHeight, rearAxle));
            Place(build, $"{side}_Front", new Vector3(x * WheelTrack, WheelHeight, frontAxle));
            Place(build, $"{side}_Rear", new Vector3(x * WheelTrack, WheelHeight, rearAxle));
            var letter = side[0];
            Place(build, $"WheelF{letter}", new Vector3(x * WheelTrack, WheelHeight, frontAxle));
            Place(build, $"WheelR{letter}", new Vector3(x * WheelTrack, WheelHeight, rearAxle));
        }
    }

    /// <summary>
    /// The sensors the game reacts to by name: the goal sensor and the bus's own trigger run the body's
    /// length less 0.4 m, the front sensor straddles the nose and the bumper sensor stands just ahead of it.
    /// </summary>
    private void PlaceSensors(ContentBuild build)
    {
        var own = Owner.GetBehaviour<BoxCollider>();
        if (own == null) build.Problem(build.Self, $"the bus chassis '{Owner.Name}' has no trigger box of its own to size", "give the chassis's root a { type: BoxCollider, isTrigger: true }");
        else Size(own, new Vector3(2.4f, 1.0f, SensorLength), new Vector3(0f, 1.0f, 0f));
        if (Need(build, "ShowTire")?.GetBehaviour<BoxCollider>() is { } goal)
            Size(goal, new Vector3(2.4f, 1.2f, SensorLength), new Vector3(0f, 1.1f, 0f));
        Place(build, "StopComingFrontTBullPAck", At(0, 1.0, Nose - 0.12));
        Place(build, "HitCarFrontCollider", At(0, 1.0, Nose + 0.32));
    }

    private static void Size(BoxCollider box, Vector3 size, Vector3 center)
    {
        box.size = size;
        box.center = center;
    }

    private void Place(ContentBuild build, string path, Vector3 position)
    {
        if (Need(build, path) is { } part) part.Transform.LocalPosition = position;
    }

    /// <summary>A part of the chassis the builder places; a missing one is reported, as the chassis's template has been changed.</summary>
    private SceneObject? Need(ContentBuild build, string path)
    {
        var part = Owner.Transform.Find(path)?.Owner;
        if (part == null)
            build.Problem(build.Self, $"the bus chassis '{Owner.Name}' has no part '{path}' to place",
                "BusChassis places the parts of content/templates/buses/BusChassis.yaml by name; keep their names and places");
        return part;
    }
}
