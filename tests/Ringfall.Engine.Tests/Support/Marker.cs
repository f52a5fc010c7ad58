namespace Ringfall.Engine.Tests;

/// <summary>A behaviour with no per-frame step, for lookups.</summary>
internal class Marker : Behaviour { }
