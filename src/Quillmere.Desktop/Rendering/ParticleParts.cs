/*
 * Turns every live burst into parts appended to the caller's buffer. Each piece is worked out
 * afresh from the burst's start time, seed and its own index, so no piece keeps state between
 * frames and the same time gives the same picture.
 */
using Quillmere.Engine.Presentation;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// The live bursts of a particle effect as small lit pieces: each flies out on its own
/// direction (spread evenly by the golden angle and varied by the burst's seed), rises, falls
/// back and shrinks away.
/// </summary>
public static class ParticleParts
{
    private const float GoldenAngle = 2.3999631f;
    private const float Gravity = 6f;

    public static void Add(ParticleEffect effect, double now, PartBuffer into)
    {
        var bursts = effect.Bursts;
        var duration = MathF.Max(0.05f, effect.duration);
        var count = Math.Clamp(effect.count, 0, 256);
        for (var b = 0; b < bursts.Length; b++)
        {
            ref readonly var burst = ref bursts[b];
            if (!effect.IsAlive(burst, now))
                continue;
            // Subtracted as doubles before narrowing, so a large clock value does not make the
            // motion jerky.
            var t = (float)(now - burst.StartTime);
            if (t < 0f)
                continue;
            var life = t / duration;
            // Shrinks slowly, then fast: at half the duration 0.75 of the starting size is left,
            // at the full duration none.
            var size = effect.particleSize * (1f - life * life) * 1.6f;
            if (size <= 0f)
                continue;
            for (var i = 0; i < count; i++)
            {
                var angle = i * GoldenAngle + burst.Seed * 1.7f;
                // Spread stays within 0.55 to 1 and rise within 0.8 to 1.4, so every piece starts
                // outward and upward when speed is positive.
                var spread = 0.55f + 0.45f * Fraction((i + burst.Seed) * 0.618034f);
                var rise = 0.8f + 0.6f * Fraction((i * 3 + burst.Seed) * 0.381966f);
                var velocity = new Vector3(MathF.Cos(angle) * spread, rise, MathF.Sin(angle) * spread) * effect.speed;
                var position = burst.Position + velocity * t + new Vector3(0f, -0.5f * Gravity * t * t, 0f);
                into.Add(new DrawPart
                {
                    Mesh = (i & 1) == 0 ? PartMesh.Sphere : PartMesh.Box,
                    World = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(angle + t * 6f) * Matrix4x4.CreateRotationX(t * 5f) * Matrix4x4.CreateTranslation(position),
                    Color = effect.color,
                    Gloss = 0.7f,
                });
            }
        }
    }

    /// <summary>
    /// Floor, not truncation, keeps negative input in range: -0.25 gives 0.75.
    /// </summary>
    private static float Fraction(float x) => x - MathF.Floor(x);
}
