/*
 * Horizontal alignment for TextLayout.Place, which trims end blanks only for Center.
 */
namespace Ringfall.Engine;

public enum TextAlign { Left, Center, Right }
