namespace Velmora.Board;

/// <summary>The confetti played when a level is solved.</summary>
public interface IParticleEffect
{
    void Stop();
    void Play();
}
