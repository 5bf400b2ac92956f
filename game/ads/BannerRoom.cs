using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Ads;

/// <summary>
/// What no banner may cover on the screen showing now, for the ad layer's <see cref="AdLayer.KeepClear"/>:
/// every button and touch control the player can reach, the read-outs a player must read (the
/// objective, the clock, the cash, a dialog's card, the version) and the minimap, which stays in
/// sight under a dialog's dimmed backdrop, as the minimap object and as the picture its camera draws
/// (a camera drawing into part of the screen, which goes on drawing while a dialog hides the HUD's
/// canvas). A control under a dialog's backdrop cannot be reached while the dialog is up, so a banner
/// may lie there.
/// </summary>
public static class BannerRoom
{
    /// <summary>Objects, by name, that are no control but must stay readable.</summary>
    public static readonly IReadOnlyList<string> ReadOuts = ["Objective", "Clock", "Card", "Cash", "Version", MiniMap];

    /// <summary>The minimap's object in the driving HUD.</summary>
    public const string MiniMap = "MiniMap";

    /// <summary>A UI element larger than this share of the screen is a backdrop, not a control.</summary>
    private const float BackdropShare = 0.4f;

    /// <summary>The screen rectangles of the scene on screen that a banner must keep clear of.</summary>
    public static IReadOnlyList<Rect> Of(Runtime runtime)
    {
        var rects = new List<Rect>();
        if (runtime.Scenes.Current is not { } scene) return rects;
        var ui = UiSystem.Get(runtime);
        var screen = (float)runtime.Screen.Width * runtime.Screen.Height;
        var stack = new Stack<SceneObject>(scene.Roots);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            if (!obj.ActiveInHierarchy) continue;
            foreach (var child in obj.Transform.Children) stack.Push(child.Owner);
            if (obj.GetBehaviour<Camera>() is { IsActiveAndEnabled: true } camera && Picture(camera, screen) is { } picture) rects.Add(picture);
            if (obj.GetBehaviour<RectTransform>() is not { } rect || !Matters(obj)) continue;
            var box = rect.ScreenRect;
            if (box.Width * box.Height > screen * BackdropShare) continue;
            if (obj.Name != MiniMap && Covered(ui, obj, box.Center, screen)) continue;
            rects.Add(box);
        }
        return rects;
    }

    /// <summary>The screen box of a camera that draws into part of the screen only (the minimap's), else null.</summary>
    private static Rect? Picture(Camera camera, float screen)
    {
        var (x, y, width, height) = camera.PixelRect;
        return width > 0f && height > 0f && width * height <= screen * BackdropShare ? new Rect(x, y, width, height) : null;
    }

    private static bool Matters(SceneObject obj) =>
        obj.GetBehaviour<Button>() is { IsActiveAndEnabled: true }
        || obj.GetBehaviour<EventTrigger>() is { IsActiveAndEnabled: true }
        || ReadOuts.Contains(obj.Name);

    /// <summary>Something as large as a backdrop lies over the control's centre: it cannot be reached now.</summary>
    private static bool Covered(UiSystem ui, SceneObject obj, Vector2 centre, float screen)
    {
        foreach (var hit in ui.RaycastAll(centre))
        {
            if (hit == obj || IsAncestor(hit, obj) || IsAncestor(obj, hit)) return false;
            if (hit.GetBehaviour<RectTransform>() is { } r && r.ScreenRect.Width * r.ScreenRect.Height > screen * BackdropShare) return true;
        }
        return false;
    }

    private static bool IsAncestor(SceneObject maybeAncestor, SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.Owner == maybeAncestor) return true;
        return false;
    }
}
