namespace Ringfall.Engine;

/// <summary>
/// The particle buffers of one world's effects, by size (powers of two). An effect takes a buffer when it
/// first emits and gives it back when it is destroyed, so the effects of the next scene take the buffers
/// of the last one instead of new ones: a scene load and an effect's first play allocate nothing once
/// the world has held as many effects at once.
/// </summary>
internal sealed class ParticleBuffers
{
    private const int Smallest = 32;
    private readonly Stack<ParticleSystem.Particle[]>?[] _free = new Stack<ParticleSystem.Particle[]>?[31];

    /// <summary>A buffer of at least <paramref name="count"/> particles (and at least 32), from those given back or new.</summary>
    public ParticleSystem.Particle[] Take(int count)
    {
        int size = SizeFor(count);
        var free = _free[System.Numerics.BitOperations.Log2((uint)size)];
        return free is { Count: > 0 } ? free.Pop() : new ParticleSystem.Particle[size];
    }

    /// <summary>
    /// Makes free buffers for <paramref name="effects"/> effects of up to <paramref name="count"/> particles,
    /// beside those free already, with room to take them all back: the first plays of that many effects
    /// then allocate nothing.
    /// </summary>
    public void Reserve(int count, int effects)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(effects);
        int size = SizeFor(count);
        var free = _free[System.Numerics.BitOperations.Log2((uint)size)] ??= new Stack<ParticleSystem.Particle[]>();
        free.EnsureCapacity(free.Count + effects);
        for (int i = 0; i < effects; i++) free.Push(new ParticleSystem.Particle[size]);
    }

    private static int SizeFor(int count) =>
        (int)Math.Min(1u << 30, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(Smallest, count)));

    /// <summary>Keeps a buffer that <see cref="Take"/> gave for the next effect of its size.</summary>
    public void GiveBack(ParticleSystem.Particle[] buffer)
    {
        if (buffer.Length < Smallest || !System.Numerics.BitOperations.IsPow2(buffer.Length)) return;
        int k = System.Numerics.BitOperations.Log2((uint)buffer.Length);
        (_free[k] ??= new Stack<ParticleSystem.Particle[]>()).Push(buffer);
    }
}
