namespace Stiltway.Engine;

/// <summary>
/// Text standing in the world: drawn in the object's x-y plane, reading along +x and facing back
/// along -z (toward a camera that looks along the object's forward axis), or always facing the
/// camera when <see cref="faceCamera"/> is set. Uses the built-in pixel font, or the TrueType face
/// <see cref="font"/> names (a sign's words, bold to be read from afar).
/// </summary>
public sealed class TextMesh3D : Behaviour
{
    public string text = "";

    /// <summary>Height of one line of text in metres, before the object's scale.</summary>
    public float characterSize = 1f;

    public Color color = Color.White;

    public TextAnchor anchor = TextAnchor.MiddleCenter;

    /// <summary>Turn to face each camera (labels, markers) instead of following the object's rotation.</summary>
    public bool faceCamera;

    /// <summary>A font by name, as the UI's texts give it ("DejaVu Sans"); empty: the built-in pixel font.</summary>
    public string font = "";

    /// <summary>The bold face of <see cref="font"/>.</summary>
    public bool bold;

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Texts.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Texts.Remove(this);
}
