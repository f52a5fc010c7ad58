namespace Ringfall.Game;

/// <summary>The best run kept of each level, which the level select offers to watch.</summary>
public interface IRunLibrary
{
    /// <summary>Whether a best run of <paramref name="level"/> is kept.</summary>
    bool HasBestRun(int level);

    /// <summary>Starts watching the best run of <paramref name="level"/>; any key or click stops it.</summary>
    void Watch(int level);
}
