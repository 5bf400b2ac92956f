using System.Globalization;
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Options;

/// <summary>
/// The Options panel and the Controls card, over whatever screen is showing: every scene gets one at
/// load. The panel (opened by the main menu's and the pause dialog's Options buttons) has four
/// sections: Sound, Display, Controls and Camera; each change is stored at once. The Controls card
/// (F1 anywhere, "?" on the pause dialog) lists the current bindings. Escape or Back closes either;
/// while one is open it takes Escape and F1 before the screen beneath sees them, and it hides the ad
/// banners so nothing covers it (they come back when it closes).
/// </summary>
public sealed class OptionsOverlay : Behaviour
{
    public const string ObjectName = "OptionsOverlay";
    /// <summary>
    /// These strings are tab captions, dictionary keys and the values ShowSection compares, so a
    /// rename must also reach the lookups in BuildPanel and the "Controls" test in ShowSection.
    /// </summary>
    private static readonly string[] Sections = ["Sound", "Display", "Controls", "Camera"];
    private static readonly Vector2 CardSize = new(1040, 640);

    /// <summary>The height of one row of the Controls section, its gap included.</summary>
    private const float ControlRowStep = 28f;

    private UiKit kit = null!;
    private SceneObject panel = null!;
    private SceneObject card = null!;
    private SceneObject controlsCard = null!;
    private Text message = null!;
    private readonly Dictionary<string, SceneObject> sectionRoots = new();
    private readonly Dictionary<string, Image> tabFaces = new();
    private readonly Dictionary<string, Text> tabLabels = new();
    /// <summary>
    /// One delegate per control that shows a changing value, added while the panel is built. Slots,
    /// steppers, toggles and choices are created with empty text, so without their delegate they
    /// would stay blank.
    /// </summary>
    private readonly List<Action> refreshers = new();
    private Text controlsList = null!;
    private Text controlsListRight = null!;
    /// <summary>
    /// Null when no rebind is pending. While it is set, TakeKeys gives key presses to Listen alone
    /// and OnFrame keeps pad navigation off, so whatever ends a rebind must clear it.
    /// </summary>
    private (string Action, BindingSlot Slot)? capture;
    /// <summary>
    /// Holds just the banners this overlay hid itself, so closing does not bring up one that was
    /// already hidden before.
    /// </summary>
    private readonly List<AdBannerSlot> hiddenBanners = new();

    /// <summary>The section showing: "Sound", "Display", "Controls" or "Camera".</summary>
    public string Section { get; private set; } = Sections[0];

    public bool IsOpen => panel.ActiveSelf;
    public bool ControlsShowing => controlsCard.ActiveSelf;

    /// <summary>The rebinding waiting for its key or pad input, if any.</summary>
    public (string Action, BindingSlot Slot)? Capturing => capture;

    /// <summary>Adds the overlay to a freshly loaded scene.</summary>
    public static OptionsOverlay AddTo(Scene scene)
    {
        var root = new SceneObject(ObjectName);
        var overlay = root.AddBehaviour<OptionsOverlay>();
        scene.AddRoot(root);
        return overlay;
    }

    protected override void OnCreated()
    {
        // The kit comes first because both builders draw with it; TakeKeys is hooked last, once
        // the dialogs whose state it reads exist.
        kit = new UiKit(Runtime);
        var canvas = Owner.AddBehaviour<Canvas>();
        canvas.SortOrder = 500;
        BuildPanel();
        BuildControlsCard();
        Input.Intercepting += TakeKeys;
    }

    /// <summary>
    /// Undoes the subscription made in OnCreated, so the input event stops calling, and holding on
    /// to, a destroyed overlay.
    /// </summary>
    protected override void OnDestroyed() => Input.Intercepting -= TakeKeys;

    private IDrivingGate? levelStart;

    protected override void OnFirstFrame() => levelStart = Scene.FindBehaviour<IDrivingGate>();

    /// <summary>The time scale the level ran at when the panel or the card opened over it; null while neither holds it.</summary>
    private float? heldScale;

    /// <summary>
    /// In a level the panel and the card hold the game as the pause does: a player reading the keys
    /// while a police car closes in must not be caught reading. The scale the level had (1 driving,
    /// 0 under the pause card or the briefing, the jump's slow motion) comes back on close.
    /// </summary>
    private void HoldTheLevel()
    {
        if (levelStart == null || heldScale != null) return;
        heldScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    private void ReleaseTheLevel()
    {
        if (heldScale is not { } scale) return;
        heldScale = null;
        Time.TimeScale = scale;
    }

    /// <summary>After the frame's behaviours, so nothing that sets the time scale every frame (the jump's slow motion) runs the level on beneath the card.</summary>
    protected override void OnAfterFrame()
    {
        if (heldScale != null) Time.TimeScale = 0f;
    }

    /// <summary>The pad moves a focus through the menus, but not while the player drives (the stick steers, A is the handbrake).</summary>
    protected override void OnFrame()
    {
        var driving = levelStart is { PlayerDriving: true };
        // While a slot listens for the pad, the pad's presses are the new binding, not menu moves.
        UiSystem.Get(Runtime).PadNavigation = capture == null && (IsOpen || ControlsShowing || !driving);
        if (IsOpen)
        {
            FitOnScreen(card);
            // F11, M and the window manager change what the rows show while the panel is open.
            Refresh();
        }
        if (ControlsShowing) FitOnScreen(controlsCard.Transform.Find("Card")!.Owner);
    }

    /// <summary>Share of the window's width and height a card may take at most, so its edges and Back stay in sight.</summary>
    private const float ScreenShare = 0.96f;

    /// <summary>Shrinks a card (about its centre) until it lies inside the window, whatever the window's shape; never grows it.</summary>
    private void FitOnScreen(SceneObject c)
    {
        var rect = c.GetBehaviour<RectTransform>()!;
        c.Transform.LocalScale = Vector3.One;
        var size = rect.ScreenRect;
        if (size.Width <= 0f || size.Height <= 0f) return;
        var fit = MathF.Min(1f, MathF.Min(Runtime.Screen.Width * ScreenShare / size.Width, Runtime.Screen.Height * ScreenShare / size.Height));
        c.Transform.LocalScale = new Vector3(fit, fit, 1f);
    }

    // ---- Opening and closing ----

    public void OpenOptions() => OpenOptions(Sections[0]);

    public void OpenOptions(string section)
    {
        controlsCard.SetActive(false);
        panel.SetActive(true);
        ShowSection(Sections.Contains(section) ? section : Sections[0]);
        HideBanners();
        HoldTheLevel();
    }

    public void OpenControls()
    {
        panel.SetActive(false);
        RefreshControlsList();
        controlsCard.SetActive(true);
        HideBanners();
        HoldTheLevel();
    }

    public void Close()
    {
        capture = null;
        panel.SetActive(false);
        controlsCard.SetActive(false);
        message.Value = "";
        RestoreBanners();
        ReleaseTheLevel();
    }

    public void ShowSection(string section)
    {
        Section = section;
        // Changing tabs drops a pending rebind, so no slot goes on listening out of sight; the
        // Refresh at the end takes "press…" off its label.
        capture = null;
        foreach (var (name, root) in sectionRoots) root.SetActive(name == section);
        foreach (var (name, face) in tabFaces) face.Color = name == section ? UiKit.Amber : UiKit.Slate;
        foreach (var (name, label) in tabLabels) label.Color = name == section ? UiKit.Ink : UiKit.Text;
        message.Value = section == "Controls" ? "Click a key or pad slot, then press the new key or pad button. Escape cancels." : "";
        Refresh();
    }

    /// <summary>Starts listening for the new key (or pad input) of one slot; the next press sets it.</summary>
    public void BeginRebind(string action, BindingSlot slot)
    {
        // Clicking a second slot while one is waiting replaces the first, and Refresh gives the
        // first its binding text back.
        capture = (action, slot);
        // OnFrame would switch navigation off only when it next runs. Doing it here closes that
        // gap, so a press meant as the new binding does not also move the focus.
        if (slot == BindingSlot.Pad) UiSystem.Get(Runtime).PadNavigation = false;
        message.Value = slot == BindingSlot.Pad
            ? $"Press the pad button or push the stick for {ControlBindings.Label(action)} (Escape cancels)"
            : $"Press the new key for {ControlBindings.Label(action)} (Escape cancels)";
        Refresh();
    }

    /// <summary>Every action back to its default binding.</summary>
    public void ResetControls()
    {
        ControlBindings.ResetToDefaults(Runtime);
        capture = null;
        message.Value = "Every control is back to its default.";
        Refresh();
    }

    // ---- Keys before the screen beneath sees them ----

    private void TakeKeys()
    {
        if (Owner.IsDestroyed || !Owner.ActiveInHierarchy) return;
        if (capture is { } c)
        {
            // A pending rebind comes before the shortcuts below, so Escape cancels just the rebind
            // and leaves the panel open, and F1 does not bring up the card.
            Listen(c);
            return;
        }
        if (Input.GetKeyDown(Key.F1))
        {
            // F1 over the Options panel switches to the card; F1 again closes the card and returns
            // to the screen, not to the panel.
            Input.SwallowKey(Key.F1);
            if (ControlsShowing) Close();
            else OpenControls();
            return;
        }
        // With neither dialog open, Escape is left alone and reaches the screen beneath.
        if ((IsOpen || ControlsShowing) && Input.GetKeyDown(Key.Escape))
        {
            Input.SwallowKey(Key.Escape);
            Close();
        }
    }

    private void Listen((string Action, BindingSlot Slot) c)
    {
        // Only the first key is handled, since each pass returns. The loop runs over a copy so
        // that SwallowKey cannot disturb it. Any key ends the wait, even for a pad slot, where it
        // changes nothing; clearing capture before Refresh lets the slot show its binding again.
        foreach (var key in Input.KeysDown.ToList())
        {
            Input.SwallowKey(key);
            capture = null;
            if (key == Key.Escape)
            {
                message.Value = "Nothing changed.";
            }
            else if (c.Slot == BindingSlot.Pad)
            {
                message.Value = $"{ControlBindings.Label(c.Action)} waits for a pad button; nothing changed.";
            }
            else
            {
                message.Value = ControlBindings.RebindKey(Runtime, c.Action, c.Slot, key).Message;
            }
            Refresh();
            return;
        }
        // A key slot ignores the pad and keeps waiting; a pad slot with nothing pressed stays
        // pending until a later call.
        if (c.Slot != BindingSlot.Pad) return;
        var pad = PadInputs.FirstPressed(Input.PreviousGamepad, Input.Gamepad);
        if (pad == PadInput.None) return;
        capture = null;
        message.Value = ControlBindings.RebindPad(Runtime, c.Action, pad).Message;
        Refresh();
    }

    private void HideBanners()
    {
        if (Platform.Ads is not { } ads) return;
        foreach (var slot in Enum.GetValues<AdBannerSlot>())
        {
            // Skips banners that are not showing and those already listed, so going from one
            // dialog to the other, which hides again without a Close between, neither loses nor
            // doubles an entry.
            if (!ads.Banner(slot).Visible || hiddenBanners.Contains(slot)) continue;
            ads.HideBanner(slot);
            hiddenBanners.Add(slot);
        }
    }

    private void RestoreBanners()
    {
        if (Platform.Ads is { } ads)
            foreach (var slot in hiddenBanners) ads.ShowBanner(slot);
        hiddenBanners.Clear();
    }

    // ---- Building ----

    private SceneObject Dialog(string name)
    {
        // Created inactive, so IsOpen and ControlsShowing are false until something opens a
        // dialog.
        var root = kit.Fill(Transform, name);
        kit.Paint(root, null, UiKit.Backdrop);
        root.SetActive(false);
        return root;
    }

    private SceneObject CardOn(SceneObject dialog, Vector2 size, string title)
    {
        var c = kit.Box(dialog.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        kit.Paint(c, "panel", UiKit.Card, shadow: true);
        kit.Label(kit.Box(c.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(size.X - 96, 52)), title, 40, UiKit.Text, bold: true);
        return c;
    }

    private void BuildPanel()
    {
        panel = Dialog("Options");
        card = CardOn(panel, CardSize, "Options");
        for (var i = 0; i < Sections.Length; i++)
        {
            // Declared inside the loop so that each tab's click handler keeps its own name;
            // capturing i instead would leave every handler with its final value.
            var name = Sections[i];
            var (_, label, face) = kit.Pill(card.Transform, "Tab" + name, new Vector2(0.5f, 0f), new Vector2((i - 1.5f) * 196, 84), new Vector2(180, 52), name, () => ShowSection(name));
            tabFaces[name] = face;
            tabLabels[name] = label;
        }
        // The section boxes are not hidden here, so the panel must be opened through OpenOptions,
        // whose ShowSection call leaves one of them active.
        foreach (var name in Sections)
            sectionRoots[name] = kit.Box(card.Transform, name, new Vector2(0.5f, 0f), new Vector2(0, 152), new Vector2(CardSize.X - 48, 400));
        message = kit.Label(kit.Box(card.Transform, "Message", new Vector2(0f, 1f), new Vector2(24, -86), new Vector2(CardSize.X - 48, 28)), "", 18, UiKit.Muted, alignment: TextAnchor.MiddleLeft);
        kit.Pill(card.Transform, "Back", new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(200, 60), "Back", Close, primary: true, fontSize: 24);
        BuildSound(sectionRoots["Sound"].Transform);
        BuildDisplay(sectionRoots["Display"].Transform);
        BuildControls(sectionRoots["Controls"].Transform);
        BuildCamera(sectionRoots["Camera"].Transform);
    }

    /// <summary>
    /// Looked up at each use and shared by the whole runtime, so the delegates also see values
    /// changed elsewhere, such as by M or F11.
    /// </summary>
    private GameOptions Options => GameOptions.Of(Runtime);

    private void BuildSound(Transform parent)
    {
        var row = 0;
        Stepper(parent, row++, "Master volume", () => Percent(Options.MasterVolume), d => Options.SetMasterVolume(Step(Options.MasterVolume, d, 0.1f)));
        Stepper(parent, row++, "Effects volume", () => Percent(Options.EffectsVolume), d => Options.SetEffectsVolume(Step(Options.EffectsVolume, d, 0.1f)));
        Toggle(parent, row, "Mute (M)", () => Options.Muted, on => Options.SetMuted(on));
    }

    private void BuildDisplay(Transform parent)
    {
        var row = 0;
        Toggle(parent, row++, "Full screen (F11)", () => Options.FullScreen, on => Options.SetFullScreen(on));
        // Only the sizes that fit the monitor; the row shows the size the window is asked to have.
        Choice(parent, row++, "Window size", () => $"{Options.AppliedWindowSize.Width} × {Options.AppliedWindowSize.Height}",
            () => Options.SetWindowSize(Next(Options.FittingWindowSizes, Options.AppliedWindowSize)));
        Toggle(parent, row++, "Vertical sync", () => Options.VSync, on => Options.SetVSync(on));
        Choice(parent, row++, "Frame-rate cap", () => Options.FrameRateCapLabel(Options.FrameRateCap),
            () => Options.SetFrameRateCap(Next(GameOptions.FrameRateCaps, Options.FrameRateCap)));
        Toggle(parent, row++, "Frame-rate counter", () => Options.ShowFrameRate, on => Options.SetShowFrameRate(on));
        Stepper(parent, row++, "View distance", () => Percent(Options.ViewDistance), d => Options.SetViewDistance(Step(Options.ViewDistance, d, 0.1f)));
        Stepper(parent, row, "HUD scale", () => Percent(Options.HudScale), d => Options.SetHudScale(Step(Options.HudScale, d, 0.05f)));
    }

    private void BuildCamera(Transform parent)
    {
        Choice(parent, 0, "Start view", () => GameOptions.StartViews[Options.StartView],
            () => Options.SetStartView((Options.StartView + 1) % GameOptions.StartViews.Count));
        Stepper(parent, 1, "Chase distance", () => Percent(Options.ChaseDistance), d => Options.SetChaseDistance(Step(Options.ChaseDistance, d, 0.1f)));
        // Beside the views, as what the player sees while driving (the Display section is full).
        Choice(parent, 2, "On-screen controls", () => GameOptions.OnScreenControlsModes[Options.OnScreenControls],
            () => Options.SetOnScreenControls((Options.OnScreenControls + 1) % GameOptions.OnScreenControlsModes.Count));
        Toggle(parent, 3, "Ghost bus (your best run)", () => Options.Ghost, on => Options.SetGhost(on));
    }

    private void BuildControls(Transform parent)
    {
        // Rounds up, so an odd count puts the extra row on the left; 22 actions give 11 rows in
        // each column.
        var perColumn = (GameActions.All.Count + 1) / 2;
        for (var i = 0; i < GameActions.All.Count; i++)
        {
            var action = GameActions.All[i].Name;
            // A column's slots end at 360 + 124 = 484, so the right one ends at 508 + 484 = 992,
            // exactly the section's width (1040 − 48). A wider slot or narrower card would break
            // that fit.
            var x = i < perColumn ? 0f : 508f;
            // Rows of 28 px keep the thirteenth row above the message line under the columns.
            var y = (i % perColumn) * ControlRowStep;
            kit.Label(kit.Box(parent, action, Vector2.Zero, new Vector2(x, y), new Vector2(180, ControlRowStep - 2)), ControlBindings.Label(action), 18, UiKit.Text, alignment: TextAnchor.MiddleLeft);
            Slot(parent, action, BindingSlot.Key, new Vector2(x + 184, y), 84);
            Slot(parent, action, BindingSlot.Second, new Vector2(x + 272, y), 84);
            Slot(parent, action, BindingSlot.Pad, new Vector2(x + 360, y), 124);
        }
        // On the card's bottom row, left of Back.
        kit.Pill(parent, "ResetDefaults", new Vector2(0f, 0f), new Vector2(0, 404), new Vector2(240, 60), "Reset to defaults", ResetControls, fontSize: 20);
    }

    private void Slot(Transform parent, string action, BindingSlot slot, Vector2 at, float width)
    {
        // The pill is made without text; the delegate below fills it and turns it amber while this
        // very slot is waiting.
        var (_, label, face) = kit.Pill(parent, $"{action}{slot}", Vector2.Zero, at, new Vector2(width, ControlRowStep - 2), "", () => BeginRebind(action, slot), fontSize: 16);
        refreshers.Add(() =>
        {
            var binding = ControlBindings.Of(Input)[action];
            var waiting = capture is { } c && c.Action == action && c.Slot == slot;
            label.Value = waiting ? "press…" : slot switch
            {
                BindingSlot.Key => ControlBindings.KeyLabel(binding.Key),
                BindingSlot.Second => ControlBindings.KeyLabel(binding.Second),
                _ => PadInputs.Label(binding.Pad),
            };
            face.Color = waiting ? UiKit.Amber : UiKit.Slate;
            label.Color = waiting ? UiKit.Ink : UiKit.Text;
        });
    }

    /// <summary>A row: its name on the left, its control on the right half.</summary>
    private SceneObject Row(Transform parent, int row, string name)
    {
        // Rows are 54 apart and 48 high: the seventh Display row starts at 324 and ends at 372,
        // within the section's 400.
        var obj = kit.Box(parent, name, Vector2.Zero, new Vector2(80, row * 54f), new Vector2(840, 48));
        kit.Label(kit.Box(obj.Transform, "Name", Vector2.Zero, Vector2.Zero, new Vector2(400, 48)), name, 24, UiKit.Text, alignment: TextAnchor.MiddleLeft);
        return obj;
    }

    /// <summary>
    /// Passes −1 or +1 to change, then refreshes, so the label shows what the setter kept. At full
    /// volume "+" asks for 1.1, the setter clamps it to 1, and the label stays "100 %".
    /// </summary>
    private void Stepper(Transform parent, int row, string name, Func<string> value, Action<int> change)
    {
        var obj = Row(parent, row, name);
        kit.Pill(obj.Transform, "Less", new Vector2(0f, 0f), new Vector2(420, 0), new Vector2(72, 48), "–", () => { change(-1); Refresh(); }, fontSize: 28);
        var shown = kit.Box(obj.Transform, "Value", new Vector2(0f, 0f), new Vector2(500, 0), new Vector2(180, 48));
        kit.Paint(shown, "rounded", UiKit.CardEdge, raycast: false);
        var text = kit.Label(kit.Fill(shown.Transform, "Label"), "", 22, UiKit.Text, bold: true);
        kit.Pill(obj.Transform, "More", new Vector2(0f, 0f), new Vector2(688, 0), new Vector2(72, 48), "+", () => { change(+1); Refresh(); }, fontSize: 28);
        refreshers.Add(() => text.Value = value());
    }

    private void Toggle(Transform parent, int row, string name, Func<bool> value, Action<bool> set)
    {
        var obj = Row(parent, row, name);
        // Reads the value at the moment of the click and sets its opposite, so a change made by a
        // shortcut key is taken into account.
        var (_, label, face) = kit.Pill(obj.Transform, "Switch", new Vector2(0f, 0f), new Vector2(420, 0), new Vector2(340, 48), "", () => { set(!value()); Refresh(); }, fontSize: 22);
        refreshers.Add(() =>
        {
            label.Value = value() ? "On" : "Off";
            face.Color = value() ? UiKit.Amber : UiKit.Slate;
            label.Color = value() ? UiKit.Ink : UiKit.Text;
        });
    }

    private void Choice(Transform parent, int row, string name, Func<string> value, Action next)
    {
        var obj = Row(parent, row, name);
        var (_, label, _) = kit.Pill(obj.Transform, "Choice", new Vector2(0f, 0f), new Vector2(420, 0), new Vector2(340, 48), "", () => { next(); Refresh(); }, fontSize: 22);
        refreshers.Add(() => label.Value = value());
    }

    /// <summary>
    /// Both text columns are built empty; RefreshControlsList fills them when the card opens.
    /// </summary>
    private void BuildControlsCard()
    {
        controlsCard = Dialog("ControlsCard");
        var c = CardOn(controlsCard, new Vector2(1000, 600), "Controls");
        controlsList = kit.Label(kit.Box(c.Transform, "List", new Vector2(0.5f, 0f), new Vector2(-230, 88), new Vector2(440, 420)), "", 20, UiKit.Text, alignment: TextAnchor.UpperLeft);
        controlsListRight = kit.Label(kit.Box(c.Transform, "ListRight", new Vector2(0.5f, 0f), new Vector2(230, 88), new Vector2(440, 420)), "", 20, UiKit.Text, alignment: TextAnchor.UpperLeft);
        controlsList.LineSpacing = controlsListRight.LineSpacing = 1.6f;
        kit.Label(kit.Box(c.Transform, "Hint", new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(600, 40)), "Esc back · F1 this card · M sound · F11 full screen · Options → Controls to change", 16, UiKit.Muted, alignment: TextAnchor.MiddleLeft);
        kit.Pill(c.Transform, "Close", new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(200, 60), "Close", Close, primary: true, fontSize: 24);
    }

    private void RefreshControlsList()
    {
        var actions = ControlBindings.Of(Input);
        var lines = GameActions.All.Select(a =>
        {
            var b = actions[a.Name];
            var keys = ControlBindings.KeysOf(b);
            return $"{a.Label}:  {keys}  ·  pad {PadInputs.Label(b.Pad)}";
        }).ToList();
        // The same split as in BuildControls, so both places break the list after the same action.
        var half = (lines.Count + 1) / 2;
        controlsList.Value = string.Join("\n", lines.Take(half));
        controlsListRight.Value = string.Join("\n", lines.Skip(half));
    }

    private void Refresh()
    {
        foreach (var refresh in refreshers) refresh();
    }

    private static string Percent(float v) => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// Moves one step and rounds to a whole multiple, so rounding errors do not build up and an odd
    /// stored value joins the grid: 0.83 with step 0.1 goes up to 0.9 or down to 0.7. Limits are
    /// left to the setters.
    /// </summary>
    private static float Step(float value, int direction, float step) => MathF.Round((value + direction * step) / step) * step;

    private static T Next<T>(IReadOnlyList<T> list, T current)
    {
        var i = 0;
        for (; i < list.Count; i++)
            if (EqualityComparer<T>.Default.Equals(list[i], current)) break;
        // The remainder wraps the last entry to the first: after 1920 × 1080 comes 1024 × 768.
        return list[(i + 1) % list.Count];
    }
}
