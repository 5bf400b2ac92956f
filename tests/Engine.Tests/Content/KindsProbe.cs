/*
 * Offers content one behaviour with fields of many types, from numbers, enums and vectors to
 * lists, object references, assets and events. Several fields start with a value other than the
 * type's default, so a test can tell a field that content set from one it left alone.
 */
using System.Numerics;

namespace Stiltway.Engine.Tests.Content;

/// <summary>One field of every kind content can set.</summary>
public sealed class KindsProbe : Behaviour
{
    public bool flag;
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public string label = "";
    /// <summary>
    /// Starts non-null so that a null written by content shows; an untouched field would still hold
    /// this text.
    /// </summary>
    public string? nothing = "set in code";
    public Mood mood;
    public Mood moodByNumber;
    public Sides sides;
    public Sides sidesList;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Rect screenRect;
    public Quaternion turn;
    public Color hex;
    public Color hexAlpha;
    public Color rgb;
    public Color rgba;
    public TestRect rectByName = new(1, 2, 3, 4);
    public TestRect rectByOrder;
    public int[] numbers = [];
    public List<float> floats = new();
    public List<string> words = new();
    public Color[] palette = [];
    public List<TestRect> rects = new();
    public List<Vector3> points = new();
    public SceneObject? other;
    public Transform? otherTransform;
    public Prop? otherProp;
    public Prop? secondProp;
    public List<SceneObject> many = new();
    public Transform[] transforms = [];
    public SceneObject? empty;
    public TestClip? clip;
    public TestMaterial? material;
    public List<TestClip> clips = new();
    public Asset? anyAsset;
    public BoundEvent? onClick;
    public List<BoundEvent> onDown = new();
    public BoundEvent[] onUp = [];
    public SceneObject? spawnTemplate;

    [ContentField]
    private int hidden = -1;

    /// <summary>
    /// Lets tests read the private field; -1 means that nothing has set it.
    /// </summary>
    public int Hidden => hidden;
}
