using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Presentation;

/// <summary>
/// A burst of particles. The game only asks it to play; the window draws the bursts that are
/// still alive. Bursts are kept in a fixed ring so playing often never allocates.
/// </summary>
public sealed class ParticleEffect : Component
{
    public const int MaxBursts = 8;

    public Color color = Color.Yellow;
    public int count = 16;
    public float duration = 0.8f;
    public float speed = 2.5f;
    public float particleSize = 0.08f;

    private readonly ParticleBurst[] _bursts = new ParticleBurst[MaxBursts];
    private int _next;

    /// <summary>How many times the effect was played (tests read it).</summary>
    public int PlayCount { get; private set; }

    public ReadOnlySpan<ParticleBurst> Bursts => _bursts;

    public void Play() => Play(Transform.Position);

    public void Play(Vector3 position)
    {
        var start = GameObject.Scene?.Time.Time ?? 0.0;
        _bursts[_next] = new ParticleBurst(position, start, PlayCount + 1);
        _next = (_next + 1) % MaxBursts;
        PlayCount++;
    }

    public bool IsAlive(in ParticleBurst burst, double now) => burst.Seed != 0 && now - burst.StartTime <= duration;
}

public readonly record struct ParticleBurst(Vector3 Position, double StartTime, int Seed);
