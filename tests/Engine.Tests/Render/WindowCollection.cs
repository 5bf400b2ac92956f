using Xunit;

namespace Stiltway.Engine.Tests.Render;

/// <summary>
/// Tests that open the window or call the native library: it holds one window per process, so they
/// never run beside each other. Every window test in this project belongs to this collection, and so
/// do the tests of pictures drawn through the library. The collection holds an X connection open
/// throughout (<see cref="HeldDisplay"/>).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<HeldDisplay>
{
    public const string Name = "Window";
}
