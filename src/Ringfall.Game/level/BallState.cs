namespace Ringfall.Game;

/// <summary>The ball's own state.</summary>
public enum BallState
{
    Preparing = 0,
    Living = 1,
    Dead = 2,
    CompletedLevel = 3,
}
