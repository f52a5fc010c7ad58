namespace Ringfall.Game;

/// <summary>What a watched rewarded video pays. The game only needs to know that it was paid.</summary>
public sealed class AdReward : EventArgs
{
}
