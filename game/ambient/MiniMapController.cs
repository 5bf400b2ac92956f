using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// The minimap panel: every frame it places one icon per registered object inside itself, where the
/// map camera sees the object; an object out of the camera's view sits on the panel's edge, on the
/// line from the middle towards it, drawn as an arrowhead pointing that way in its own colour. Icons
/// of hidden objects are hidden, and so are those more than 3000 units from the player on the ground.
/// </summary>
/// <remarks>
/// The panel is a rectangle on a canvas and the map camera draws into the same place on the screen:
/// every frame the panel sets the camera's viewport rect to its own screen rectangle, whatever the
/// window size, so a viewport point across the camera is the same fraction across the panel.
/// Screen y grows downward here, so the viewport's bottom (vy = 0) is the panel's lower edge, which
/// has the larger y; and the fractions are taken of the panel's size on the screen, so the icons
/// land right whatever the canvas scale.
/// </remarks>
public class MiniMapController : Behaviour
{
    /// <summary>The player's vehicle (or an object that rides on it).</summary>
    [Required("the player's vehicle")]
    public Transform? playerpos;

    /// <summary>The camera looking down on the level.</summary>
    [Required("the map camera")]
    public Camera? mapcamera;

    /// <summary>
    /// What an icon beyond the panel's edge is drawn as, turned to point the way (an arrow pointing
    /// right, as the engine's "arrow"); empty keeps each icon's own look on the edge.
    /// </summary>
    public Sprite? edgeArrow;

    /// <summary>Kept for the level content; the placement does not read them.</summary>
    public float xpos;
    public float ypos;

    /// <summary>Every tracked object of the level, in registration order; shared by all panels.</summary>
    public static List<MapObject> mapObjects = new();

    /// <summary>Icons of objects farther than this from the player (on the ground plane) are hidden.</summary>
    public const float CutOff = 3000f;

    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>Registers <paramref name="owner"/> with a fresh copy of <paramref name="image"/> as its icon.</summary>
    public static void RegisterMapObject(SceneObject owner, Image image)
    {
        var runtime = owner.Scene?.Runtime ?? throw new InvalidOperationException($"'{owner.Path}' is not in a scene; only objects of the loaded level go on the map");
        var copy = runtime.Instantiate(image.Owner);
        var icon = copy.GetBehaviour<Image>()!;
        mapObjects.Add(new MapObject { owner = owner, icon = icon, sprite = icon.Sprite, rotation = icon.Transform.LocalRotation });
    }

    /// <summary>Removes every entry of <paramref name="owner"/>, destroying their icons; the others keep their order.</summary>
    public static void RemoveMapObject(SceneObject owner)
    {
        foreach (var entry in mapObjects.Where(e => e.owner == owner).ToList())
        {
            var icon = entry.icon.Owner;
            if (!icon.IsDestroyed && icon.Scene != null) icon.Scene.Runtime.Destroy(icon);
            mapObjects.Remove(entry);
        }
    }

    protected override void OnFrame() => DrawMapIcons();

    /// <summary>Places all icons; runs every frame.</summary>
    public void DrawMapIcons()
    {
        var player = Need(playerpos);
        var camera = Need(mapcamera);
        var panel = GetBehaviour<RectTransform>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no RectTransform; MiniMapController belongs on the map panel");
        panel.GetWorldCorners(corners);
        camera.rect = ViewportOf(corners, Runtime.Screen.Width, Runtime.Screen.Height);
        foreach (var entry in mapObjects)
        {
            var owned = entry.owner.Transform.Position;
            // A hidden object is not there to drive to: a refuelled level's petrol gates leave the map.
            if (!entry.owner.ActiveInHierarchy || GroundDistance(owned, player.Position) > CutOff)
            {
                entry.icon.Enabled = false;
                continue;
            }
            entry.icon.Enabled = true;
            var viewport = camera.WorldToViewportPoint(owned);
            entry.icon.Transform.SetParent(Transform);
            panel.GetWorldCorners(corners);
            var (place, pointing) = PlaceOnEdge(viewport.X, viewport.Y, corners);
            entry.icon.Transform.Position = place;
            if (pointing is { } degrees && edgeArrow != null)
            {
                entry.icon.Sprite = edgeArrow;
                entry.icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
            }
            else
            {
                entry.icon.Sprite = entry.sprite;
                entry.icon.Transform.LocalRotation = entry.rotation;
            }
        }
    }

    /// <summary>
    /// Where a viewport point lands in a panel with these screen corners, as <see cref="PlaceInPanel"/>
    /// when the point is in view; beyond the view, on the panel's edge where the line from the middle to
    /// the point leaves it, with the screen angle of that line in degrees (0 pointing right, 90 down:
    /// screen y grows downward), so an arrowhead there points the way. Clamping each axis alone would
    /// slide a far object along the edge into a corner and point the wrong way.
    /// </summary>
    public static (Vector3 Place, float? Degrees) PlaceOnEdge(float vx, float vy, Vector3[] corners)
    {
        var inside = vx >= 0f && vx <= 1f && vy >= 0f && vy <= 1f;
        if (inside || float.IsNaN(vx) || float.IsNaN(vy)) return (PlaceInPanel(vx, vy, corners), null);
        Vector3 bottomLeft = corners[0], topLeft = corners[1], topRight = corners[2];
        var w = topRight.X - bottomLeft.X;
        var h = bottomLeft.Y - topLeft.Y;
        // From the middle, in the panel's own fractions: the edge is where the larger of the two reaches a half.
        var dx = vx - 0.5f;
        var dy = vy - 0.5f;
        var reach = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        var place = PlaceInPanel(0.5f + dx * reach, 0.5f + dy * reach, corners);
        var degrees = MathF.Atan2(-dy * h, dx * w) * (180f / MathF.PI);
        return (place, degrees);
    }

    /// <summary>The camera viewport (0..1, bottom-left origin) that covers a panel with these screen corners.</summary>
    public static ViewportRect ViewportOf(Vector3[] corners, float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0f || screenHeight <= 0f) return new ViewportRect(0f, 0f, 0f, 0f);
        Vector3 bottomLeft = corners[0], topRight = corners[2];
        return new ViewportRect(bottomLeft.X / screenWidth, 1f - bottomLeft.Y / screenHeight,
            (topRight.X - bottomLeft.X) / screenWidth, (bottomLeft.Y - topRight.Y) / screenHeight);
    }

    /// <summary>
    /// Where a viewport point lands in a panel with these screen corners (bottom-left, top-left,
    /// top-right, bottom-right; y down), clamped to the panel.
    /// </summary>
    public static Vector3 PlaceInPanel(float vx, float vy, Vector3[] corners)
    {
        Vector3 bottomLeft = corners[0], topLeft = corners[1], topRight = corners[2];
        var w = topRight.X - bottomLeft.X;
        var h = bottomLeft.Y - topLeft.Y;
        var x = Math.Clamp(vx * w + bottomLeft.X, bottomLeft.X, topRight.X);
        var y = Math.Clamp(bottomLeft.Y - vy * h, topLeft.Y, bottomLeft.Y);
        return new Vector3(x, y, 0f);
    }

    /// <summary>The distance on the ground: this world's ground is x and z, and y is height.</summary>
    public static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
