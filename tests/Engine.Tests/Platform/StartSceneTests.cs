/*
 * Checks how the text naming a start scene becomes a scene name: null gives the first scene, an
 * exact name comes before a build index, and other text throws an ArgumentException that describes
 * the build.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

public sealed class StartSceneTests
{
    private sealed class NamedBuild(params string[] names) : ISceneSource
    {
        public IReadOnlyList<string> BuildList => names;
        public bool Exists(string sceneName) => names.Contains(sceneName);
        public IReadOnlyList<SceneObject> Build(string sceneName, Runtime runtime) => [];
    }

    /// <summary>
    /// The scene named "3" sits at index 4, while index 3 is LevelSelection, so the text "3" could
    /// mean either.
    /// </summary>
    private static readonly NamedBuild Game = new("Start", "MainMenu", "ModeSelection", "LevelSelection", "3");

    [Theory]
    [InlineData(null, "Start")]
    [InlineData("LevelSelection", "LevelSelection")]
    [InlineData("1", "MainMenu")]
    [InlineData("3", "3")] // a scene named "3" wins over build index 3
    [InlineData("4", "3")]
    public void Resolve_TakesANameOrABuildIndex(string? given, string expected) =>
        Assert.Equal(expected, StartScene.Resolve(Game, given));

    /// <summary>
    /// "5" is one past the last index; "-1" is answered as an unknown name.
    /// </summary>
    [Theory]
    [InlineData("5", "the build has 5 scenes (indexes 0..4)")]
    [InlineData("Level99", "no scene of that name; the build holds: 0 Start, 1 MainMenu")]
    [InlineData("-1", "no scene of that name")]
    public void Resolve_NamesTheScenesThereAreWhenNothingMatches(string given, string message) =>
        Assert.Contains(message, Assert.Throws<ArgumentException>(() => StartScene.Resolve(Game, given)).Message);
}
