using System.Numerics;
using Stiltway.Game;

namespace Stiltway.Engine.Tests.Render;

/// <summary>A headless runtime with an empty scene and the game's palette, and helpers to place things in it.</summary>
internal sealed class RenderFixture
{
    public RenderFixture(int width = 1280, int height = 720, bool windowed = false)
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowFaults = !windowed, Headless = !windowed });
        Runtime.Log.DiagnosticsOut = TextWriter.Null;
        Runtime.Log.DeviceOut = TextWriter.Null;
        Runtime.Log.DiagnosticLines = new List<string>();
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        GameMaterials.Register(Runtime.Assets);
        Scene = Runtime.Scenes.LoadEmpty("RenderTest");
    }

    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public RenderWorld World => RenderWorld.Of(Runtime);

    public Material Material(string name) => Runtime.Assets.Get<Material>(name)!;

    /// <summary>Places a new object with <paramref name="behaviour"/>, its fields set before it is enabled.</summary>
    public T Add<T>(T behaviour, Vector3 position = default, string name = "Thing") where T : Behaviour
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddBehaviour(behaviour);
        Scene.AddRoot(obj);
        return behaviour;
    }

    public MeshRenderer Box(Vector3 position, string material = "Grey", bool isStatic = true, Vector3? size = null) =>
        Add(new MeshRenderer { materials = [Material(material)], isStatic = isStatic, size = size ?? Vector3.One }, position, "Box");
}
