/*
 * Marks a UiDrawCommand as shape or text; a default command is Shape.
 */
namespace Ringfall.Engine;

public enum UiDrawKind : byte { Shape, Text }
