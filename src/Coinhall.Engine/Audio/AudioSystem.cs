namespace Coinhall.Engine.Audio;

/// <summary>The software mixer behind every audio source.</summary>
public sealed class AudioSystem
{
    internal void Tick(GameTime time) { _ = time; }
}
