namespace Stiltway.Engine;

/// <summary>Runs the audio system's per-frame update at stage 8 (it draws nothing).</summary>
internal sealed class AudioLayer(AudioSystem audio) : IDrawLayer
{
    public int Order => AudioSystem.UpdateOrder;

    public void Draw(Runtime runtime) => audio.Update();
}
