namespace Ringfall.Desktop;

/// <summary>Where and how big the window opens; null parts take the defaults (540 x 960, centred).</summary>
internal readonly record struct WindowStart((int Width, int Height)? Size, (int X, int Y)? Position);
