using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// The UI of one runtime: its canvases, pointer hits, pointer events and the two draw layers (the UI at
/// <see cref="UiOrder"/>, the immediate-mode GUI pass at <see cref="GuiOrder"/>). Call
/// <see cref="Install"/> once at start-up. Pointer events are delivered right after input is polled
/// (stage 1), before any physics step or frame callback; button looks, scroll bars and scroll views
/// are brought up to date at stage 8, headless too; only painting needs the window.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Draw order of the UI layer: after the 3D cameras (0), before the GUI pass.</summary>
    public const int UiOrder = 100;

    /// <summary>Draw order of the GUI pass layer.</summary>
    public const int GuiOrder = 200;

    private static readonly ConditionalWeakTable<Runtime, UiSystem> Systems = new();

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly Dictionary<int, List<SceneObject>> entered = new();
    private readonly List<UiNode> nodes = new();
    private readonly List<UiNode> refreshing = new();
    private readonly List<int> endedPointers = new();
    private readonly List<SceneObject> hoverChain = new();
    private readonly HashSet<int> pressedOnUi = new();
    private static readonly List<SceneObject> NoneEntered = new();
    private long canvasSerial;
    private bool installed;

    private UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Screen pixels a pointer must travel from where it went down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>The painter of a window run; null headless.</summary>
    internal UiPainter? Painter { get; private set; }

    /// <summary>The UI of <paramref name="runtime"/>, made on first use (canvases register here even before <see cref="Install"/>).</summary>
    public static UiSystem Get(Runtime runtime) => Systems.GetValue(runtime, static r => new UiSystem(r));

    /// <summary>
    /// Start-up: registers the generated sprites, adds the UI and GUI draw layers and starts delivering
    /// pointer events. Safe to call twice. In a window run, call it after the window is open (fonts and
    /// pictures load lazily in the window).
    /// </summary>
    public static UiSystem Install(Runtime runtime)
    {
        var ui = Get(runtime);
        if (ui.installed) return ui;
        ui.installed = true;
        SpriteLibrary.Register(runtime.Assets);
        runtime.DrawLayers.Add(new UiLayer(ui));
        runtime.DrawLayers.Add(new GuiLayer(ui));
        runtime.DrawLayers.Add(new NoticeLayer(ui, runtime));
        if (!runtime.Headless) runtime.DrawLayers.Add(new FrameRateLayer(ui));
        if (!runtime.Headless) runtime.DrawLayers.Add(new FocusLayer(ui));
        runtime.Input.Polled += ui.DeliverPointerEvents;
        if (!runtime.Headless) ui.Painter = new UiPainter(runtime);
        return ui;
    }

    /// <summary>Root canvases in drawing order (sort order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSerial.CompareTo(b.EnableSerial));
            return canvases;
        }
    }

    /// <summary>The object of the topmost graphic that takes pointer hits at this screen point; null when none.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        Collect();
        return HitTop(screenPoint);
    }

    /// <summary>Every object under the point whose graphic takes hits, topmost first.</summary>
    public List<SceneObject> RaycastAll(Vector2 screenPoint)
    {
        Collect();
        var hits = new List<SceneObject>();
        for (var i = nodes.Count - 1; i >= 0; i--)
            if (Hits(nodes[i], screenPoint)) hits.Add(nodes[i].Object);
        return hits;
    }

    /// <summary>True when the pointer (0 = mouse) is over a UI graphic that takes hits, e.g. to keep a click on a button from also steering.</summary>
    public bool IsPointerOverUi(int pointerId = 0)
    {
        var touch = runtime.Input.GetPointer(pointerId);
        var position = touch?.Position ?? (pointerId == 0 && runtime.Input.HasMouse ? runtime.Input.MousePosition : (Vector2?)null);
        return position != null && Raycast(position.Value) != null;
    }

    /// <summary>
    /// True when a press of this frame by <paramref name="pointerId"/> (0 = mouse) began on a UI graphic
    /// that takes hits, even when its handler hid that graphic at once (a button that hides itself), so
    /// a world behaviour can tell a click on the HUD from a click in the 3D view. Cleared every frame.
    /// </summary>
    public bool PressedOnUi(int pointerId = 0) => pressedOnUi.Contains(pointerId);

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableSerial = ++canvasSerial;
        canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    // ---- Walking the UI ----

    /// <summary>One UI object in drawing order with the clip box its masks give it.</summary>
    internal readonly record struct UiNode(SceneObject Object, RectTransform? Rect, Rect? Clip);

    /// <summary>Every active UI object under the root canvases, in drawing order (later on top).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal IReadOnlyList<UiNode> Collect()
    {
        nodes.Clear();
        foreach (var canvas in Canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            canvas.SyncTransform();
            Walk(canvas.Owner, null, null);
        }
        return nodes;
    }

    /// <param name="parentRect">The parent's rectangle when the parent has a rect transform (a child's layout
    /// needs it, and working it out again up the chain for every object was most of the walk); null otherwise.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Walk(SceneObject obj, Rect? clip, Rect? parentRect)
    {
        if (!obj.ActiveInHierarchy) return;
        RectTransform? rect = null;
        Mask? mask = null;
        foreach (var b in obj.Behaviours)
        {
            if (b.IsDestroyed) continue;
            if (rect == null && b is RectTransform r) rect = r;
            else if (mask == null && b is Mask m) mask = m;
        }
        // Keeps world positions of UI objects in screen pixels for code that reads or sets them.
        Rect? own = null;
        if (rect != null) own = rect.Sync(parentRect ?? rect.ParentRect());
        nodes.Add(new UiNode(obj, rect, clip));
        if (rect != null && mask is { IsActiveAndEnabled: true })
        {
            var box = rect.ScreenRect;
            clip = clip?.Intersect(box) ?? box;
        }
        foreach (var child in obj.Transform.Children) Walk(child.Owner, clip, own);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private SceneObject? HitTop(Vector2 point)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
            if (Hits(nodes[i], point)) return nodes[i].Object;
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Hits(UiNode node, Vector2 point)
    {
        if (node.Rect == null) return false;
        if (node.Clip is { } clip && !clip.Contains(point)) return false;
        var takesHits = false;
        foreach (var b in node.Object.Behaviours)
            if (b is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) { takesHits = true; break; }
        return takesHits && node.Rect.ContainsScreenPoint(point);
    }

    // ---- Pointer events ----

    /// <summary>
    /// Delivers this frame's pointer edges one after the other, in the order they happened, so a press
    /// and release that fell between two frames still make a click; edges an overlay took are skipped.
    /// The UI is walked again before each edge, because a handler may have changed what is on screen.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DeliverPointerEvents()
    {
        pressedOnUi.Clear();
        if (canvases.Count == 0) return;
        NavigateByPad();
        var input = runtime.Input;
        var edges = input.Edges;
        for (var i = 0; i < edges.Count; i++)
        {
            if (!edges[i].IsPointer || input.IsTaken(i)) continue;
            Collect();
            Deliver(edges[i]);
        }
        Collect();
        // Presses whose pointer vanished without an end (a scene load, a source reset) end quietly.
        endedPointers.Clear();
        foreach (var id in pointers.Keys)
            if (!input.HasLivePress(id)) endedPointers.Add(id);
        foreach (var id in endedPointers) pointers.Remove(id);
        if (input.HasMouse && !pointers.ContainsKey(0)) UpdateHover(0, input.MousePosition, HitTop(input.MousePosition));
        endedPointers.Clear();
        foreach (var id in entered.Keys)
            if (id != 0 && !pointers.ContainsKey(id)) endedPointers.Add(id);
        foreach (var id in endedPointers) UpdateHover(id, Vector2.Zero, null);
    }

    private void Deliver(InputEdge edge)
    {
        var hit = HitTop(edge.Position);
        if (edge.Kind == InputEdgeKind.PointerDown)
        {
            if (hit != null) pressedOnUi.Add(edge.PointerId);
            var fresh = new PointerState();
            pointers[edge.PointerId] = fresh;
            Begin(fresh, edge, hit);
            return;
        }
        // A move or release of a press this UI never saw (it began before the scene loaded) is not ours.
        if (!pointers.TryGetValue(edge.PointerId, out var state)) return;
        var data = state.Data;
        data.Delta = edge.Position - data.Position;
        data.Position = edge.Position;
        data.PointerEnter = hit;
        data.Time = runtime.Input.Now;
        UpdateHover(edge.PointerId, edge.Position, hit);
        Move(state);
        if (!edge.EndsPointer) return;
        End(state, edge.Kind == InputEdgeKind.PointerUp, hit);
        pointers.Remove(edge.PointerId);
        if (edge.PointerId != 0) UpdateHover(edge.PointerId, edge.Position, null);
    }

    private void Begin(PointerState state, InputEdge edge, SceneObject? hit)
    {
        var data = state.Data;
        data.PointerId = edge.PointerId;
        data.Position = edge.Position;
        data.PressPosition = edge.Position;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PointerEnter = hit;
        data.Time = runtime.Input.Now;
        UpdateHover(edge.PointerId, edge.Position, hit);
        var press = FindUp<IPointerDownHandler>(hit);
        if (press != null) Execute<IPointerDownHandler>(press, "OnPointerDown", h => h.OnPointerDown(data));
        state.Press = press ?? FindUp<IPointerClickHandler>(hit);
        state.Drag = FindUp<IDragHandler>(hit);
        state.EligibleForClick = true;
        data.PointerPress = state.Press;
        data.PointerDrag = state.Drag;
    }

    private void Move(PointerState state)
    {
        var data = state.Data;
        if (state.Drag == null) return;
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(state.Drag, "OnBeginDrag", h => h.OnBeginDrag(data));
            if (state.Press != null && state.Press != state.Drag)
            {
                // A drag that belongs to something else (a scroll view under a button) takes the press away.
                Execute<IPointerUpHandler>(state.Press, "OnPointerUp", h => h.OnPointerUp(data));
                state.Press = null;
                state.EligibleForClick = false;
                data.PointerPress = null;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero) Execute<IDragHandler>(state.Drag, "OnDrag", h => h.OnDrag(data));
    }

    private void End(PointerState state, bool released, SceneObject? hit)
    {
        var data = state.Data;
        if (state.Press != null)
        {
            Execute<IPointerUpHandler>(state.Press, "OnPointerUp", h => h.OnPointerUp(data));
            if (released && state.EligibleForClick && FindUp<IPointerClickHandler>(hit) == state.Press)
                Execute<IPointerClickHandler>(state.Press, "OnPointerClick", h => h.OnPointerClick(data));
        }
        if (data.Dragging && state.Drag != null) Execute<IEndDragHandler>(state.Drag, "OnEndDrag", h => h.OnEndDrag(data));
        data.Dragging = false;
    }

    /// <summary>Enter and exit events as the object under a pointer changes (an object counts as entered while any child is).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateHover(int pointerId, Vector2 position, SceneObject? hit)
    {
        // The chain from the root down to the hit; a new list is kept only when it changed.
        hoverChain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) hoverChain.Add(t.Owner);
        hoverChain.Reverse();
        var before = entered.GetValueOrDefault(pointerId) ?? NoneEntered;
        if (!before.SequenceEqual(hoverChain)) ChangeHover(pointerId, position, hit, before, new List<SceneObject>(hoverChain));
    }

    private void ChangeHover(int pointerId, Vector2 position, SceneObject? hit, List<SceneObject> before, List<SceneObject> now)
    {
        var data = pointers.TryGetValue(pointerId, out var state) ? state.Data
            : new PointerEventData { PointerId = pointerId, Position = position, PressPosition = position, Time = runtime.Input.Now };
        data.PointerEnter = hit;
        for (var i = before.Count - 1; i >= 0; i--)
            if (!now.Contains(before[i]) && !before[i].IsDestroyed) Execute<IPointerExitHandler>(before[i], "OnPointerExit", h => h.OnPointerExit(data));
        foreach (var obj in now)
            if (!before.Contains(obj)) Execute<IPointerEnterHandler>(obj, "OnPointerEnter", h => h.OnPointerEnter(data));
        if (now.Count == 0) entered.Remove(pointerId);
        else entered[pointerId] = now;
    }

    /// <summary>The object itself or its nearest ancestor with a live behaviour handling <typeparamref name="T"/>.</summary>
    private static SceneObject? FindUp<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var b in t.Owner.Behaviours)
                if (b is T && b.IsActiveAndEnabled) return t.Owner;
        return null;
    }

    /// <summary>Calls the handler on every live behaviour of the object that has it, each guarded so one fault does not stop the rest.</summary>
    private void Execute<T>(SceneObject obj, string callback, Action<T> call) where T : class
    {
        if (obj.IsDestroyed) return;
        foreach (var b in obj.Behaviours.ToArray())
            if (b is T handler && b.IsActiveAndEnabled) runtime.Guard(b, callback, _ => call(handler));
    }

    // ---- Stage 8 ----

    /// <summary>Button looks, scroll bars and scroll views; runs every frame, headless too.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Refresh()
    {
        var seconds = runtime.Time.UnscaledDeltaTime;
        // A scroll bar or view may move what is on screen, so the walk below runs on a copy and, when
        // one was refreshed, the UI is walked again before the buttons; with none the walk stands.
        refreshing.Clear();
        refreshing.AddRange(Collect());
        var scrolled = false;
        foreach (var node in refreshing)
        {
            foreach (var b in node.Object.Behaviours)
            {
                if (!b.IsActiveAndEnabled) continue;
                switch (b)
                {
                    case ScrollBar bar: bar.Refresh(); scrolled = true; break;
                    case ScrollRect scroll: scroll.Refresh(seconds); scrolled = true; break;
                }
            }
        }
        refreshing.Clear();
        if (scrolled) Collect();
        foreach (var node in nodes)
            foreach (var b in node.Object.Behaviours)
                if (b is Button { IsActiveAndEnabled: true } button) button.UpdateLook(seconds);
    }

    /// <summary>Draws every graphic in order; window runs only.</summary>
    /// <summary>
    /// While set, only the widgets under this canvas are painted; every other canvas still lays out and
    /// takes pointer events. A replay being watched hides the level's controls this way, and the
    /// clicks it plays still press them.
    /// </summary>
    public Canvas? PaintOnly { get; set; }

    internal void Paint()
    {
        if (Painter == null) return;
        Painter.BeginUi();
        var only = PaintOnly is { IsDestroyed: false } canvas ? canvas.Owner.Transform : null;
        foreach (var node in nodes)
        {
            if (node.Rect == null) continue;
            if (only != null && !IsUnder(node.Object.Transform, only)) continue;
            foreach (var b in node.Object.Behaviours)
                if (b is Graphic { IsActiveAndEnabled: true } graphic) Painter.Paint(graphic, node.Rect, node.Clip);
        }
        Painter.EndUi();
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public SceneObject? Press;
        public SceneObject? Drag;
        public bool EligibleForClick;
    }
}
