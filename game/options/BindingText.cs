using System.Text.RegularExpressions;
using Stiltway.Engine;

namespace Stiltway.Game.Options;

/// <summary>
/// A text that names keys by action: "{Accelerate}/{Brake} drive" reads "Up/Down drive" with the
/// default keys and follows the player's bindings when they change. A token is an action's name in
/// braces (<see cref="GameActions"/>); it shows the action's first key. Sits on an object with a
/// <see cref="Text"/>, whose value (as content sets it) is the pattern.
/// </summary>
public sealed partial class BindingText : Behaviour
{
    private string pattern = "";
    private int shownVersion = -1;

    protected override void OnCreated()
    {
        pattern = GetBehaviour<Text>()?.Value ?? "";
        Show();
    }

    protected override void OnFrame() => Show();

    /// <summary>The pattern with every token replaced by the current key, as shown.</summary>
    public static string Fill(string pattern, ActionMap actions) =>
        Token().Replace(pattern, m =>
        {
            var name = m.Groups[1].Value;
            if (GameActions.Find(name) == null) return m.Value;
            var b = actions[name];
            return ControlBindings.KeyLabel(b.Key != Key.None ? b.Key : b.Second);
        });

    private void Show()
    {
        var actions = ControlBindings.Of(Input);
        if (shownVersion == actions.Version || GetBehaviour<Text>() is not { } text) return;
        shownVersion = actions.Version;
        text.Value = Fill(pattern, actions);
    }

    [GeneratedRegex(@"\{([A-Za-z]+)\}")]
    private static partial Regex Token();
}
