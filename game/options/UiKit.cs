using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Options;

/// <summary>
/// Builds the settings screens' widgets in code, in the game's look (docs/look.md): the palette, the
/// font, pills and cards. The rows of the Options panel come from the action table and the option
/// lists, so they are made here rather than written out in content.
/// </summary>
internal sealed class UiKit(Runtime runtime)
{
    public const string Font = "DejaVu Sans";
    public static readonly Color Ink = Hex("#141A24"), Card = Hex("#243047"), CardEdge = Hex("#33415C"), Backdrop = Hex("#0A0E16B8");
    public static readonly Color Text = Hex("#FFFFFF"), Muted = Hex("#B8C2D3"), Amber = Hex("#F5B623"), Slate = Hex("#3A4A63"), Blue = Hex("#3D8BFD");

    public static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;

    /// <summary>A UI object under <paramref name="parent"/>, anchored at <paramref name="anchor"/> with its pivot there too, at a position and size in reference units.</summary>
    public SceneObject Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddBehaviour<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>An object filling its parent.</summary>
    public SceneObject Fill(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddBehaviour<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return obj;
    }

    public Image Paint(SceneObject obj, string? sprite, Color color, bool shadow = false, bool raycast = true)
    {
        var image = obj.AddBehaviour<Image>();
        if (sprite != null) image.Sprite = runtime.Assets.Get<Sprite>(sprite);
        image.Color = color;
        image.Shadow = shadow;
        image.RaycastTarget = raycast;
        return image;
    }

    public Text Label(SceneObject obj, string value, float size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = obj.AddBehaviour<Text>();
        text.Value = value;
        text.Font = Font;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A pill button with a label; <paramref name="primary"/> is Amber with Ink text, else Slate with white.</summary>
    public (Button Button, Text Label, Image Face) Pill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Action clicked, bool primary = false, float fontSize = 22f)
    {
        var obj = Box(parent, name, anchor, position, size);
        var face = Paint(obj, "pill", primary ? Amber : Slate, shadow: true);
        var button = obj.AddBehaviour<Button>();
        button.Clicked += clicked;
        var text = Label(Fill(obj.Transform, "Label"), label, fontSize, primary ? Ink : Text, bold: true);
        return (button, text, face);
    }
}
