using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>Caps the game at 60 frames a second from the screen it sits on.</summary>
public class SetFPS : Behaviour
{
    /// <summary>Frames a second the window aims at.</summary>
    public const int TargetRate = 60;

    protected override void OnFirstFrame() => Time.TargetFrameRate = TargetRate;
}
