/*
 * Picks the form an image is drawn in, which the focus ring copies.
 */
namespace Ringfall.Engine;

public enum UiShape { Rectangle, Rounded, Circle }
