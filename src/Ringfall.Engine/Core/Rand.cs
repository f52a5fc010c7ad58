namespace Ringfall.Engine;

/// <summary>Random numbers of the current world (seeded).</summary>
public static class Rand
{
    public static float Value => World.Current.Random.Value;
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
}
