using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// The minimap panel: every frame it places one icon per registered object inside itself, where the
/// map camera sees the object, pinned to the panel's edge when the object is out of the camera's view
/// and hidden when it is more than 3000 units from the player on the ground.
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
        mapObjects.Add(new MapObject { owner = owner, icon = copy.GetBehaviour<Image>()! });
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
            if (GroundDistance(owned, player.Position) > CutOff)
            {
                entry.icon.Enabled = false;
                continue;
            }
            entry.icon.Enabled = true;
            var viewport = camera.WorldToViewportPoint(owned);
            entry.icon.Transform.SetParent(Transform);
            panel.GetWorldCorners(corners);
            entry.icon.Transform.Position = PlaceInPanel(viewport.X, viewport.Y, corners);
        }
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
