namespace Ringfall.Engine;

/// <summary>
/// A button: a click (press and release over it) calls <see cref="OnClick"/>. It looks lighter while the
/// pointer is over it and darker while pressed. A button scaled to nothing cannot be clicked, and of
/// overlapping buttons the one drawn on top gets the click.
/// </summary>
public sealed class UiButton : Behaviour
{
    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Clicks the button as the pointer would (for scripts and tests).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick?.Invoke();
    }

    /// <summary>Brightness factor of the button's look: hover lightens, press darkens.</summary>
    public float LookFactor => !Interactable ? 0.6f : IsPressed ? 0.82f : IsHovered ? 1.08f : 1f;
}
