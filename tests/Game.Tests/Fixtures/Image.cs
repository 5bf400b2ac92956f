using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Stands in for the UI image: the cross-promotion icons hand it the PNG file to show.</summary>
public sealed class Image : Behaviour
{
    public List<string> Loaded { get; } = new();

    public void LoadPicture(string path) => Loaded.Add(path);
}
