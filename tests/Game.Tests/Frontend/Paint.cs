using Stiltway.Engine;

namespace Stiltway.Game.Tests.Frontend;

/// <summary>A named material for the paint tests.</summary>
internal sealed class Paint(string name) : Asset(name);
