/*
 * Adds an empty subclass of Marker, so lookups can meet a derived type.
 */
namespace Ringfall.Engine.Tests;

internal sealed class SubMarker : Marker { }
