using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A three-lamp signal: 1 s after it starts it shows red, then every 7.5 s the next lamp (red, yellow,
/// green, red...). Its junction's game-over object is active while red or yellow shows; what that
/// object does (stop volumes for the traffic, a failure volume) is the level's.
/// </summary>
public class TrafficSignal : Behaviour
{
    [Required] public SceneObject? redLight;
    [Required] public SceneObject? yellowLight;
    [Required] public SceneObject? greenLight;

    /// <summary>The junction's game-over object; active while red or yellow shows.</summary>
    [Required] public SceneObject? gameOverCol;

    /// <summary>Which lamp lights next, exactly one set: a red, b yellow, c green.</summary>
    public bool a = true;
    public bool b;
    public bool c;

    public const float FirstStep = 1f;
    public const float StepEvery = 7.5f;

    protected override void OnFirstFrame() => InvokeRepeating(nameof(Blink), FirstStep, StepEvery);

    /// <summary>One step of the cycle.</summary>
    public void Blink()
    {
        if (a)
        {
            Show(red: true, yellow: false, green: false, gameOver: true);
            (a, b) = (false, true);
        }
        else if (b)
        {
            Show(red: false, yellow: true, green: false, gameOver: true);
            (b, c) = (false, true);
        }
        else if (c)
        {
            Show(red: false, yellow: false, green: true, gameOver: false);
            (c, a) = (false, true);
        }
    }

    private void Show(bool red, bool yellow, bool green, bool gameOver)
    {
        Need(redLight).SetActive(red);
        Need(yellowLight).SetActive(yellow);
        Need(greenLight).SetActive(green);
        Need(gameOverCol).SetActive(gameOver);
    }
}
