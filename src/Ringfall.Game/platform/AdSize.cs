namespace Ringfall.Game;

/// <summary>Banner sizes: the smart banner spans the screen's width at a height the network picks for the screen.</summary>
public enum AdSize { SmartBanner }
