namespace Stiltway.Engine.Tests.Content;

/// <summary>A crossing that cannot work without its button and at least one lamp: required references for the loader and the guard.</summary>
public sealed class Crossing : Behaviour
{
    [Required("the button it hides")]
    public SceneObject? button;

    [Required]
    public List<Transform> lamps = new();

    /// <summary>Not required: empty is fine.</summary>
    public SceneObject? spare;

    /// <summary>Set by a test: the next frame hides the button through the guard.</summary>
    public bool hideNextFrame;

    public void Hide() => Need(button).SetActive(false);

    public Transform Lamp(int index) => Need(lamps[index], $"lamps[{index}]");

    protected internal override void OnFrame()
    {
        if (hideNextFrame) Hide();
    }
}
