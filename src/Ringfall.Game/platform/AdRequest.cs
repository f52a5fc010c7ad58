namespace Ringfall.Game;

/// <summary>A request for an ad. The game only ever sends the default one.</summary>
public sealed class AdRequest
{
}
