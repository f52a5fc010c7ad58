namespace Ringfall.Engine;

/// <summary>
/// A button: a click (press and release over it) calls <see cref="OnClick"/>. It looks lighter while the
/// pointer is over it and darker while pressed. A button scaled to nothing cannot be clicked, and of
/// overlapping buttons the one drawn on top gets the click. The keyboard and the pad reach it through
/// the focus (see <see cref="UiNavigation"/>): the focus goes through the buttons on the window in the
/// order they are drawn, and starts on a view's main button.
/// </summary>
public sealed class UiButton : Behaviour
{
    /// <summary>What a click calls, or null for nothing.</summary>
    public Action? OnClick { get; set; }
    /// <summary>False: the button is drawn dimmed, and neither the pointer nor <see cref="Click"/> clicks it.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>The pointer is over the button (and it is the top one there).</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>The pointer went down on the button and has not been let go yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The focus goes here when its view shows (the view's main button, such as play).</summary>
    public bool IsMain { get; set; }

    /// <summary>What the focus ring goes around instead of the button itself (a full-window tap's caption), or null.</summary>
    public UiRect? FocusFrame { get; set; }

    /// <summary>The keyboard's or the pad's focus is on this button.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Clicks the button as the pointer would (for scripts and tests).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick?.Invoke();
    }

    /// <summary>Brightness factor of the button's look: hover lightens, press darkens.</summary>
    public float LookFactor => !Interactable ? 0.6f : IsPressed ? 0.82f : IsHovered ? 1.08f : 1f;
}
