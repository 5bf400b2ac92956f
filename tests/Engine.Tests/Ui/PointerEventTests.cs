/*
 * Checks how pointer input travels through the UI: which object a raycast picks, how a press, drag
 * and release become events, and how buttons and scroll controls react to them. Each fixture call
 * such as Down or Move sets pointer 0 and runs one frame, so the order of calls is the order of
 * frames. On the default 1280 by 720 screen a box at (0, 0) is centred on (640, 360). BoundButton
 * and ScrollView build the shared controls, while Listener and HandlerProbe turn calls into
 * strings that can be compared in order.
 */
using System.Numerics;
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Engine.Tests.Ui;

public class PointerEventTests
{
    /// <summary>
    /// A null for B means its image is disabled, which must act like an image that ignores hits and
    /// let A below it be found.
    /// </summary>
    [Theory]
    [InlineData("both take hits", true, true, "B")]
    [InlineData("top one ignores hits", true, false, "A")]
    [InlineData("top one's image disabled", true, null, "A")]
    [InlineData("neither takes hits", false, false, null)]
    public void Raycast_GoesToTheTopmostSiblingThatTakesHits(string name, bool aTakesHits, bool? bTakesHits, string? expected)
    {
        var ui = new UiFixture();
        var a = ui.Box("A", 0, 0, 200, 200);
        var b = ui.Box("B", 50, 0, 200, 200);
        a.Owner.GetBehaviour<Image>()!.RaycastTarget = aTakesHits;
        var bImage = b.Owner.GetBehaviour<Image>()!;
        if (bTakesHits == null) bImage.Enabled = false;
        else bImage.RaycastTarget = bTakesHits.Value;

        // A covers x 540 to 740 and B, created later and so on top, x 590 to 790. The point lies
        // in both, so only their hit settings decide the result.
        var hit = ui.Ui.Raycast(new Vector2(680, 360));

        Assert.True(expected == hit?.Name, $"{name}: expected {expected ?? "nothing"}, hit {hit?.Name ?? "nothing"}");
    }

    [Fact]
    public void Raycast_PrefersChildrenOverParentsLabelsDoNotBlockAndHigherCanvasesWin()
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", 0, 0, 400, 400);
        ui.Box("Child", 0, 0, 100, 100, panel.Owner);
        // The label has no image, only text, and covers the whole panel as its last sibling. If
        // text took hits, both raycasts below would return "Label".
        var label = ui.Box("Label", 0, 0, 400, 400, image: false);
        label.Owner.AddBehaviour<Text>().Value = "over everything";
        Assert.Equal("Child", ui.Ui.Raycast(new Vector2(640, 360))?.Name);
        // This point is inside the panel, which starts at (440, 160), but outside the child, which
        // starts at (590, 310).
        Assert.Equal("Panel", ui.Ui.Raycast(new Vector2(500, 250))?.Name);

        var overlay = ui.Scene.CreateObject("Overlay").AddBehaviour<Canvas>();
        overlay.SortOrder = 10;
        ui.Box("Dialog", 0, 0, 100, 100, overlay.Owner);
        // The overlay's 10 against 0 here puts the dialog in front of everything on the fixture's
        // canvas.
        ui.Canvas.SortOrder = 0;

        Assert.Equal("Dialog", ui.Ui.Raycast(new Vector2(640, 360))?.Name);
        // RaycastAll lists the hits from front to back, across canvases and then from child to
        // parent, and the label is absent here too.
        Assert.Equal(new[] { "Dialog", "Child", "Panel" }, ui.Ui.RaycastAll(new Vector2(640, 360)).Select(o => o.Name));
    }

    [Fact]
    public void Mask_KeepsChildrenFromTakingHitsOutsideIt()
    {
        var ui = new UiFixture();
        var view = ui.Box("View", 0, 0, 100, 100);
        view.Owner.AddBehaviour<Mask>();
        ui.Box("Wide", 0, 0, 600, 50, view.Owner);

        Assert.Equal("Wide", ui.Ui.Raycast(new Vector2(640, 360))?.Name);
        // Wide reaches from x 340 to 940, so x 850 is on it, but the masking view ends at x 690
        // and cuts the hit off.
        Assert.Null(ui.Ui.Raycast(new Vector2(850, 360)));
    }

    /// <summary>
    /// The button covers x 540 to 740 and y 320 to 400, so x 900 is outside. The second case moves
    /// off before release and the third moves on after the press; neither may count as a click.
    /// </summary>
    [Theory]
    [InlineData("released inside", 640, 360, 650, 365, true, 1)]
    [InlineData("released outside", 640, 360, 900, 360, true, 0)]
    [InlineData("pressed outside, released inside", 900, 360, 640, 360, true, 0)]
    [InlineData("not interactable", 640, 360, 640, 360, false, 0)]
    public void Button_ClicksOnlyWhenPressedAndReleasedOverIt(string name, float downX, float downY, float upX, float upY, bool interactable, int clicks)
    {
        var ui = new UiFixture();
        var (button, listener) = BoundButton(ui);
        button.Interactable = interactable;
        var codeClicks = 0;
        // Counted beside the bound listener, because one click has to reach both the code event
        // and the bound operation.
        button.Clicked += () => codeClicks++;

        ui.Down(downX, downY);
        ui.Up(upX, upY);
        ui.Frame();

        Assert.True(clicks == listener.Calls.Count, $"{name}: {listener.Calls.Count} clicks");
        Assert.Equal(clicks, codeClicks);
    }

    [Fact]
    public void Button_DisabledComponentIgnoresClicks()
    {
        var ui = new UiFixture();
        var (button, listener) = BoundButton(ui);
        button.Enabled = false;

        ui.Down(640, 360);
        ui.Up(640, 360);

        Assert.Empty(listener.Calls);
    }

    [Fact]
    public void Button_LooksFollowHoverPressAndInteractable()
    {
        var ui = new UiFixture();
        var (button, _) = BoundButton(ui);
        var image = button.Owner.GetBehaviour<Image>()!;
        // With no fade the colour reaches its target at once, so it can be compared after a single
        // frame.
        button.FadeDuration = 0f;

        ui.Hover(100, 100);
        Assert.Equal(ButtonLook.Normal, button.Look);
        ui.Hover(640, 360);
        Assert.Equal(ButtonLook.Highlighted, button.Look);
        Assert.Equal(button.HighlightedColor, image.Tint);
        ui.Down(640, 360);
        Assert.Equal(ButtonLook.Pressed, button.Look);
        Assert.Equal(button.PressedColor, image.DrawnColor);
        // The pointer is still held here, so leaving the button is enough to end its pressed look,
        // before any release.
        ui.Move(1000, 360);
        Assert.Equal(ButtonLook.Normal, button.Look);
        ui.Up(1000, 360);
        button.Interactable = false;
        ui.Frame();
        Assert.Equal(ButtonLook.Disabled, button.Look);
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    [Fact]
    public void PointerEvents_ReachCodeEntriesBoundOperationsAndHandlersWithTheirPositions()
    {
        var ui = new UiFixture();
        var wheel = ui.Box("Wheel", 0, 0, 300, 300);
        var trigger = wheel.Owner.AddBehaviour<EventTrigger>();
        var log = new List<string>();
        trigger.Add(PointerEventKind.PointerDown, d => log.Add($"down {d.Position.X},{d.Position.Y}"));
        trigger.Add(PointerEventKind.Drag, d => log.Add($"drag {d.Position.X},{d.Position.Y}"));
        trigger.Add(PointerEventKind.PointerUp, d => log.Add($"up {d.Position.X},{d.Position.Y}"));
        var listener = wheel.Owner.AddBehaviour<Listener>();
        trigger.PointerDown.Add(new BoundEvent { Target = wheel.Owner, Behaviour = nameof(Listener), Method = nameof(Listener.Down) });
        trigger.Drag.Add(new BoundEvent { Target = wheel.Owner, Behaviour = nameof(Listener), Method = nameof(Listener.Dragged) });
        trigger.PointerUp.Add(new BoundEvent { Target = wheel.Owner, Behaviour = nameof(Listener), Method = nameof(Listener.Up) });
        var handler = wheel.Owner.AddBehaviour<HandlerProbe>();

        ui.Down(640, 360);
        ui.Move(700, 360);
        ui.Move(700, 420);
        // The release happens at a new position, so the same frame first reports a last drag to
        // (720, 430) and then the up.
        ui.Up(720, 430);

        Assert.Equal(new[] { "down 640,360", "drag 700,360", "drag 700,420", "drag 720,430", "up 720,430" }, log);
        Assert.Equal(new[] { "down 640,360", "drag 700,360", "drag 700,420", "drag 720,430", "up 720,430" }, listener.Calls);
        // The handler interfaces also see the drag's limits: begin comes just before the first
        // drag, and end comes after the up.
        Assert.Equal(new[] { "down 640,360", "begin 700,360", "drag 700,360", "drag 700,420", "drag 720,430", "up 720,430", "end 720,430" }, handler.Calls);
    }

    [Fact]
    public void Drag_StartsOnlyPastTheThresholdAndTakesThePressFromAButtonBeneath()
    {
        var ui = new UiFixture();
        var view = ui.Box("View", 0, 0, 600, 300);
        var probe = view.Owner.AddBehaviour<HandlerProbe>();
        var (button, listener) = BoundButton(ui, view.Owner);

        ui.Down(640, 360);
        // Three pixels stay within the drag threshold, while the sixty pixels of the next move
        // pass it.
        ui.Move(643, 360);
        Assert.DoesNotContain(probe.Calls, e => e.StartsWith("drag"));
        ui.Move(700, 360);
        ui.Up(700, 360);

        Assert.Contains("drag 700,360", probe.Calls);
        // The release at x 700 is still over the button, which ends at x 740, so the click is
        // missing only because the drag took over the press.
        Assert.Empty(listener.Calls);
        // Highlighted and not Pressed: the pointer still hovers over the button, but the press is
        // no longer the button's.
        Assert.Equal(ButtonLook.Highlighted, button.Look);
    }

    [Fact]
    public void ScrollView_DragMovesContentAndTheBarAndTheBarMovesTheContent()
    {
        var ui = new UiFixture();
        var (scroll, content, bar) = ScrollView(ui);

        ui.Down(640, 360);
        // The content follows the whole way from the press at x 640, so the two moves of 80 and
        // 120 pixels add up to 200.
        ui.Move(560, 360);
        ui.Move(440, 360);
        ui.Up(440, 360);
        ui.Frame();

        // 200 pixels of an 800-pixel range.
        Assert.Equal(-200f, content.AnchoredPosition.X, 1);
        Assert.Equal(0.25f, bar.Value, 3);
        Assert.Equal(0.25f, scroll.NormalizedPosition.X, 3);

        // Now the other direction: a value set on the bar moves the content by the full range,
        // 1200 minus the view's 400.
        bar.Value = 1f;
        ui.Frame();
        Assert.Equal(-800f, content.AnchoredPosition.X, 1);

        // Dragging past the end is clamped: the content never leaves a gap.
        ui.Down(640, 360);
        ui.Move(300, 360);
        ui.Up(300, 360);
        ui.Frame();
        Assert.Equal(-800f, content.AnchoredPosition.X, 1);
        Assert.Equal(1f, bar.Value, 3);
    }

    [Fact]
    public void ScrollBar_DragSetsTheValueAndTellsListeners()
    {
        var ui = new UiFixture();
        var barRect = ui.Box("Bar", 0, 300, 400, 20);
        var handle = ui.Element("Handle", new(0, 0), new(0.2f, 1), new(0.5f), Vector2.Zero, Vector2.Zero, barRect.Owner);
        var bar = barRect.Owner.AddBehaviour<ScrollBar>();
        bar.Handle = handle;
        bar.Size = 0.2f;
        var values = new List<float>();
        // Collects each reported change. The press at the handle's resting centre leaves the value
        // at 0 and reports nothing, so the first entry comes from the move.
        bar.ValueChanged += values.Add;

        // The bar runs from x 440 to 840; the handle is 80 wide, so its centre travels 480..800.
        ui.Down(480, 660);
        ui.Move(640, 660);
        ui.Up(800, 660);

        Assert.Equal(1f, bar.Value, 3);
        // Halfway along the handle's path: (640 - 480) / 320 = 0.5.
        Assert.Equal(0.5f, values[0], 2);
        // At value 1 a handle of size 0.2 fills the last fifth of the bar, so its anchors run from
        // 0.8 to 1.
        Assert.Equal(0.8f, handle.AnchorMin.X, 3);
        Assert.Equal(1f, handle.AnchorMax.X, 3);
    }

    /// <summary>
    /// Makes a 200 by 80 button in the centre of the parent, or of the canvas when there is none.
    /// The listener sits on a separate object, so the binding has to find its target by reference
    /// and the method by name.
    /// </summary>
    private static (Button Button, Listener Listener) BoundButton(UiFixture ui, SceneObject? parent = null)
    {
        var rect = ui.Box("Play", 0, 0, 200, 80, parent);
        var button = rect.Owner.AddBehaviour<Button>();
        var listener = ui.Scene.CreateObject("Menu").AddBehaviour<Listener>();
        button.OnClick.Add(new BoundEvent { Target = listener.Owner, Behaviour = nameof(Listener), Method = nameof(Listener.Clicked) });
        return (button, listener);
    }

    /// <summary>
    /// Builds a horizontal scroll view 400 wide over content 1200 wide, linked to a bar below it. A
    /// frame runs before it returns, so callers start from a view that has been updated once.
    /// </summary>
    internal static (ScrollRect Scroll, RectTransform Content, ScrollBar Bar) ScrollView(UiFixture ui)
    {
        var view = ui.Box("View", 0, 0, 400, 100);
        view.Owner.AddBehaviour<Mask>();
        // Anchored and pivoted at the view's left edge, so position 0 shows the start of the
        // content and negative values scroll towards its end.
        var content = ui.Element("Content", new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, new(1200, 0), view.Owner);
        var barRect = ui.Box("Bar", 0, 100, 400, 20);
        var handle = ui.Element("Handle", new(0, 0), new(0.33f, 1), new(0.5f), Vector2.Zero, Vector2.Zero, barRect.Owner);
        var bar = barRect.Owner.AddBehaviour<ScrollBar>();
        bar.Handle = handle;
        // The visible share of the content, one third.
        bar.Size = 400f / 1200f;
        var scroll = view.Owner.AddBehaviour<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        // Without inertia the content stays where the release leaves it, so the exact positions
        // checked a frame later hold.
        scroll.Inertia = false;
        scroll.HorizontalScrollBar = bar;
        ui.Frame();
        return (scroll, content, bar);
    }

    /// <summary>Implements the pointer handler interfaces and notes each call.</summary>
    private sealed class HandlerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        private void Note(string what, PointerEventData d) => Calls.Add($"{what} {d.Position.X},{d.Position.Y}");
        public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);
        public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);
        public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);
        public void OnDrag(PointerEventData eventData) => Note("drag", eventData);
        public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);
    }
}
