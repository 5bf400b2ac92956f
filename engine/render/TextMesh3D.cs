namespace Stiltway.Engine;

/// <summary>
/// Text standing in the world: drawn in the object's x-y plane, reading along +x and facing back
/// along -z (toward a camera that looks along the object's forward axis), or always facing the
/// camera when <see cref="faceCamera"/> is set. Uses the built-in font.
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

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Texts.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Texts.Remove(this);
}
