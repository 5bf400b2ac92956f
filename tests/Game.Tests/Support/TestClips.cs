using Stiltway.Engine;

namespace Stiltway.Game.Tests.Support;

/// <summary>Short silent clips named as a level would name its sounds; tests tell them apart by name.</summary>
public static class TestClips
{
    public static AudioClip Named(string name) => new(name, new float[441], 44100);
}
