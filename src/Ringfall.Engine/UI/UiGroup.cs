namespace Ringfall.Engine;

/// <summary>
/// Fades an element and everything under it together: every image, outline and text of the group is
/// drawn with its alpha times <see cref="Alpha"/> (times that of any group above it). Only the drawing
/// changes: the elements keep their places and their buttons take clicks as before.
/// </summary>
public sealed class UiGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>How opaque the group is drawn, 0..1 (a value outside is clamped); at 0 nothing of it is drawn.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The group is a question over what was drawn before it: while it shows, only its own buttons (and
    /// those drawn after it) take the pointer and the focus.
    /// </summary>
    public bool CoversBelow { get; set; }
}
