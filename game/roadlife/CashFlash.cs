using System.Globalization;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The cash read-out's flash: whenever its text changes, it lights up, red for money lost and green for
/// money earned, and swells a little, easing back to its own colour and size over <see cref="seconds"/>
/// of real time (so a change just before a dialog pauses the game still fades). It only watches the
/// text, so every rule that writes the read-out flashes it, in whichever of the game's words it writes.
/// </summary>
public class CashFlash : Behaviour
{
    /// <summary>Real seconds a flash takes to fade.</summary>
    public float seconds = 0.9f;

    /// <summary>The read-out's colour for money lost and for money earned.</summary>
    public Color lossColor = new(1f, 0.3f, 0.25f, 1f);
    public Color gainColor = new(0.35f, 0.95f, 0.45f, 1f);

    /// <summary>How much larger the read-out is at a flash's start.</summary>
    public float swell = 0.18f;

    /// <summary>Real seconds left of the current flash; 0 when none.</summary>
    public float Left { get; private set; }

    /// <summary>The colour of the current flash.</summary>
    public Color Flash { get; private set; }

    private Text? text;
    private string last = "";
    private Color own;

    protected override void OnFirstFrame()
    {
        text = GetBehaviour<Text>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no Text; CashFlash belongs on the cash read-out");
        last = text.Value;
        own = text.Color;
    }

    protected override void OnFrame()
    {
        if (text == null) return;
        if (text.Value != last)
        {
            var before = AmountOf(last);
            var now = AmountOf(text.Value);
            Flash = before is { } b && now is { } n && n > b ? gainColor : lossColor;
            Left = seconds;
            last = text.Value;
        }
        if (Left <= 0f) return;
        Left = MathF.Max(0f, Left - Time.UnscaledDeltaTime);
        var t = seconds > 0f ? Left / seconds : 0f;
        text.Color = Color.Lerp(own, Flash, t);
        var scale = 1f + swell * t;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }

    /// <summary>The amount at the end of a read-out ("Cash = $ 35", "Cash = $-5"); null when there is none.</summary>
    public static int? AmountOf(string readout)
    {
        var dollar = readout.LastIndexOf('$');
        if (dollar < 0) return null;
        return int.TryParse(readout.AsSpan(dollar + 1).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount) ? amount : null;
    }
}
