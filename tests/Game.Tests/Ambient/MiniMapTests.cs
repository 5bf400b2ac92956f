/*
 * Places markers in a small road world and checks where the minimap draws their icons, in screen
 * pixels with y growing downwards. The constructor builds the panel, the map camera, the icon
 * template and the player. Marked adds an object with a marker, stepping frames lets the marker
 * enter itself in the static MiniMapController.mapObjects and the map place its icon, and EntryOf
 * finds that entry. New markers are given two frames to appear, while later changes are given one.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Ambient;
using Stiltway.Game.Tests.Roadlife;
using Xunit;

namespace Stiltway.Game.Tests.Ambient;

/// <summary>
/// A 1280×720 screen with a 200×200 map panel in the top-right corner (1060..1260 × 20..220) and an
/// orthographic map camera 50 m above the origin, looking down with north up, seeing 100 m across.
/// </summary>
public class MiniMapTests : RoadTest
{
    private readonly SceneObject panel;
    private readonly MiniMapController map;
    private readonly Image iconTemplate;
    private readonly SceneObject player;

    public MiniMapTests()
    {
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        var canvas = Obj("Canvas");
        canvas.AddBehaviour<Canvas>();
        panel = Obj("MiniMap", parent: canvas.Transform);
        var rect = panel.AddBehaviour<RectTransform>();
        // Anchor and pivot are both the top-right corner, so the offset of (-20, 20) puts that
        // corner at 1280 - 20 = 1260 across and 20 down.
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(1f, 0f);
        rect.AnchoredPosition = new Vector2(-20f, 20f);
        rect.SizeDelta = new Vector2(200f, 200f);
        var holder = Obj("Icons", parent: canvas.Transform);
        // The template sits under an inactive parent, so it is not shown itself.
        holder.SetActive(false);
        var icon = Obj("BusIcon", parent: holder.Transform);
        icon.AddBehaviour<RectTransform>().SizeDelta = new Vector2(16f, 16f);
        iconTemplate = icon.AddBehaviour<Image>();

        var cameraObject = Obj("MapCamera", new Vector3(0f, 50f, 0f));
        // A quarter turn about the X axis points the camera straight down.
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var camera = cameraObject.AddBehaviour<Camera>();
        camera.orthographic = true;
        // This is half the visible height, so 50 gives the 100 m view. On a 200-pixel panel that
        // makes 2 pixels per metre.
        camera.orthographicSize = 50f;
        // The viewport is measured from the bottom of the screen: the panel's lower edge is 220
        // pixels down, hence 720 - 220 = 500. It has to match the panel's rectangle, or the icons
        // would not line up with the camera's picture.
        camera.rect = new ViewportRect(1060f / 1280f, 500f / 720f, 200f / 1280f, 200f / 720f);
        player = Obj("Bus");
        map = panel.AddBehaviour<MiniMapController>();
        map.playerpos = player.Transform;
        map.mapcamera = camera;
    }

    private SceneObject Marked(string name, Vector3 position)
    {
        var obj = Obj(name, position);
        obj.AddBehaviour<MakeMapobject>().image = iconTemplate;
        return obj;
    }

    /// <summary>
    /// Fails unless the object has exactly one entry, so an object with two markers has to be
    /// looked up in the list itself.
    /// </summary>
    private MapObject EntryOf(SceneObject owner) => Assert.Single(MiniMapController.mapObjects, e => e.owner == owner);

    private static Vector2 ScreenOf(MapObject entry) => new(entry.icon.Transform.Position.X, entry.icon.Transform.Position.Y);

    [Fact]
    public void Icon_SitsWhereTheMapCameraSeesItsObject_InsideThePanel()
    {
        var centre = Marked("Stop", Vector3.Zero);
        // 25 m east and north at 2 pixels per metre is 50 pixels right and 50 up from the panel's
        // middle at (1160, 120), which gives (1210, 70).
        var northEast = Marked("Checkpoint", new Vector3(25f, 0f, 25f));
        StepFrames(2);

        Assert.Equal(new Vector2(1160f, 120f), ScreenOf(EntryOf(centre)), new Vector2EqualityWithin(0.5f));
        Assert.Equal(new Vector2(1210f, 70f), ScreenOf(EntryOf(northEast)), new Vector2EqualityWithin(0.5f)); // north is up the screen
        Assert.Equal(panel.Transform, EntryOf(centre).icon.Transform.Parent);
        Assert.Empty(DeviceLines); // the map writes nothing to standard output
    }

    [Theory]
    [InlineData(400f, 0f, 1260f, 120f)]      // far east: the right edge
    [InlineData(-400f, 0f, 1060f, 120f)]     // far west: the left edge
    [InlineData(0f, 400f, 1160f, 20f)]       // far north: the top edge
    [InlineData(-400f, -400f, 1060f, 220f)]  // far south-west: the bottom-left corner
    public void Icon_OutOfTheCamerasView_IsPinnedToTheNearestEdge(float x, float z, float screenX, float screenY)
    {
        var far = Marked("Far", new Vector3(x, 0f, z));
        StepFrames(2);
        var entry = EntryOf(far);
        Assert.True(entry.icon.Enabled);
        Assert.Equal(new Vector2(screenX, screenY), ScreenOf(entry), new Vector2EqualityWithin(0.5f));
    }

    /// <summary>
    /// The corners run bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    private static readonly Vector3[] PanelCorners =
        [new(1060f, 220f, 0f), new(1060f, 20f, 0f), new(1260f, 20f, 0f), new(1260f, 220f, 0f)];

    public static TheoryData<float, float, float, float, float?> EdgeCases => new()
    {
        // viewport x, y; screen x, y; the arrowhead's angle (0 right, 90 down the screen), none inside
        { 0.25f, 0.75f, 1110f, 70f, null },
        { 1.5f, 0.5f, 1260f, 120f, 0f },
        { 0.5f, 2f, 1160f, 20f, -90f },
        { -1f, 0.5f, 1060f, 120f, 180f },
        { 0.5f, -3f, 1160f, 220f, 90f },
        // far to the north-east but more east: on the right edge, a quarter down from the top, pointing
        // along the line from the middle (a clamp of each axis would put it in the corner)
        { 2f, 1.25f, 1260f, 70f, -26.565f },
    };

    /// <summary>
    /// For the last case the offset from the middle is (1.5, 0.75). Scaling it by a third brings x
    /// to the edge at 0.5 and y to 0.25, which is viewport (1, 0.75) and screen (1260, 70). The
    /// angle follows from the same offset with y turned over for the screen: atan2(-0.75, 1.5) is
    /// -26.565 degrees.
    /// </summary>
    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void PlaceOnEdge_BeyondTheView_SitsWhereTheLineFromTheMiddleLeavesThePanel_PointingThatWay(float vx, float vy, float x, float y, float? degrees)
    {
        var (place, pointing) = MiniMapController.PlaceOnEdge(vx, vy, PanelCorners);
        Assert.Equal(new Vector2(x, y), new Vector2(place.X, place.Y), new Vector2EqualityWithin(0.01f));
        if (degrees is null) Assert.Null(pointing);
        else Assert.Equal(NormalisedZ(degrees.Value), NormalisedZ(pointing!.Value), 0.01f);
    }

    [Fact]
    public void IconBeyondTheEdge_IsDrawnAsTheEdgeArrow_AndGetsItsOwnLookBackInView()
    {
        var arrow = new Sprite("arrow", SpriteShape.Arrow);
        var dot = new Sprite("circle", SpriteShape.Circle);
        // Set before the marker is made, as the icon takes its look from the template.
        iconTemplate.Sprite = dot;
        map.edgeArrow = arrow;
        var stop = Marked("Stop", new Vector3(0f, 0f, 400f)); // far north: the top edge, pointing up
        StepFrames(2);
        var icon = EntryOf(stop).icon;
        Assert.Same(arrow, icon.Sprite);
        Assert.Equal(-90f, NormalisedZ(icon.Transform.LocalEulerAngles.Z), 0.1f);

        // Back within the 50 m half-width, so both the sprite and the rotation must return to
        // normal.
        stop.Transform.Position = new Vector3(10f, 0f, 10f);
        StepFrames(1);
        Assert.Same(dot, icon.Sprite);
        Assert.Equal(0f, NormalisedZ(icon.Transform.LocalEulerAngles.Z), 0.1f);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, so that equal
    /// directions compare equal: 270 gives 810 % 360 - 180 = -90, and both 180 and -180 give -180.
    /// It holds for inputs from -540 upwards.
    /// </summary>
    private static float NormalisedZ(float degrees) => (degrees + 540f) % 360f - 180f;

    /// <summary>
    /// The entry stays in the list while its object is hidden; the icon is merely disabled, so
    /// showing the object needs no new registration.
    /// </summary>
    [Fact]
    public void HiddenObject_HidesItsIcon_UntilItIsShownAgain()
    {
        var gate = Marked("PetrolGate", new Vector3(10f, 0f, 10f));
        StepFrames(2);
        Assert.True(EntryOf(gate).icon.Enabled);

        gate.SetActive(false);
        StepFrames(1);
        Assert.False(EntryOf(gate).icon.Enabled);

        gate.SetActive(true);
        StepFrames(1);
        Assert.True(EntryOf(gate).icon.Enabled);
    }

    /// <summary>
    /// The limit is 3000 m from the player and includes that distance itself, as the edge marker
    /// shows. After the player moves to x = 2500, the far marker is 2000 m away and appears, while
    /// the edge marker is about 3905 m away and goes.
    /// </summary>
    [Fact]
    public void CutOff_MeasuresOnTheGround_NotTheHeight()
    {
        var high = Marked("HighUp", new Vector3(0f, 5000f, 10f));     // far above: still on the map
        var farAway = Marked("FarAway", new Vector3(2500f, 0f, 2000f)); // 3201 m on the ground
        var edge = Marked("AtTheEdge", new Vector3(0f, 0f, 3000f));
        StepFrames(2);

        Assert.True(EntryOf(high).icon.Enabled);
        Assert.False(EntryOf(farAway).icon.Enabled);
        Assert.True(EntryOf(edge).icon.Enabled);

        player.Transform.Position = new Vector3(2500f, 0f, 0f); // the player drives east
        StepFrames(1);
        Assert.True(EntryOf(farAway).icon.Enabled);
        Assert.False(EntryOf(edge).icon.Enabled);
    }

    [Fact]
    public void RemovingAMarkedObject_RemovesOnlyItsIcons_BothOfThemWhenItHadTwoMarkers()
    {
        var first = Marked("First", Vector3.Zero);
        var twice = Marked("Twice", new Vector3(5f, 0f, 0f));
        twice.AddBehaviour<MakeMapobject>().image = iconTemplate;
        var last = Marked("Last", new Vector3(-5f, 0f, 0f));
        StepFrames(2);
        Assert.Equal(4, MiniMapController.mapObjects.Count);
        // The icons are collected before the object is destroyed, because its entries are gone
        // from the list afterwards.
        var icons = MiniMapController.mapObjects.Where(e => e.owner == twice).Select(e => e.icon.Owner).ToList();

        Runtime.Destroy(twice);
        StepFrames(1);

        Assert.Equal([first, last], MiniMapController.mapObjects.Select(e => e.owner));
        Assert.All(icons, icon => Assert.True(icon.IsDestroyed));
        Assert.Empty(DeviceLines);
    }

    [Fact]
    public void Marker_RegistersOnce()
    {
        var stop = Marked("Stop", Vector3.Zero);
        // Ten frames give a marker that registered again on each frame the chance to show up as
        // extra entries.
        StepFrames(10);
        Assert.Single(MiniMapController.mapObjects);
        Assert.Equal(1, stop.GetBehaviour<MakeMapobject>()!.icon_count);
    }

    /// <summary>
    /// Treats two points as equal when they are at most the tolerance apart, which absorbs rounding
    /// in the projection.
    /// </summary>
    private sealed class Vector2EqualityWithin(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points that count as equal need equal hash codes, and with a tolerance a constant is the
        /// simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
