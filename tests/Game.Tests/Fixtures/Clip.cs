using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>A sound clip by name; the fake audio source records which ones it plays.</summary>
internal sealed class Clip(string name) : Asset(name);
