namespace Ringfall.Engine;

/// <summary>The outline of a <see cref="UiImage"/> drawn without a picture.</summary>
public enum UiShape
{
    /// <summary>A plain rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners (see <see cref="UiImage.Roundness"/>).</summary>
    Rounded,
    /// <summary>The largest circle in the rectangle, at its middle.</summary>
    Circle,
    /// <summary>
    /// The line around the largest circle in the rectangle, <see cref="UiImage.Outline"/> wide; its fill
    /// amount is the share of the circle drawn, clockwise from the top (a countdown's dial).
    /// </summary>
    Ring,
}
