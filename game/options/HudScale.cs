using Stiltway.Engine;

namespace Stiltway.Game.Options;

/// <summary>Sizes the driving controls by the player's HUD scale (Options → Display), on the HUD's canvas.</summary>
public sealed class HudScale : Behaviour
{
    protected override void OnFrame()
    {
        if (GetBehaviour<Canvas>() is { } canvas) canvas.SizeFactor = GameOptions.Of(Runtime).HudScale;
    }
}
