namespace Ringfall.Game;

/// <summary>Where a banner is anchored.</summary>
public enum AdPosition { Bottom }
