using Xunit;

namespace Stiltway.Engine.Tests.Render;

/// <summary>
/// Tests that open the window: the native library holds one window per process, so they never run
/// beside each other. Every window test in this project belongs to this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
