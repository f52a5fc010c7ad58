namespace Ringfall.Desktop;

/// <summary>
/// What the game sees of a button frame by frame, when the window can say both whether it is held now
/// and whether it went up since the last frame. A press and a release that both fall between two frames
/// (a touchpad's tap comes as one) show as a press in this frame and a release in the next, so every
/// reader of the pointer (a UI button, the pause menu, an ad card, the ball) takes it for the shortest
/// press a frame can hold, as it would take a press that just crossed one frame's start. A second tap
/// that comes while the first one's release is still to be shown waits for the frame after it.
/// </summary>
internal struct ButtonFrames
{
    private bool _heldBefore;
    private bool _tapShown;
    private bool _tapOwed;

    /// <summary>
    /// The button as this frame shows it: <paramref name="held"/>, it is down now; <paramref
    /// name="wentUp"/>, it went up since the last frame (and was not pressed again since).
    /// </summary>
    public bool Next(bool held, bool wentUp)
    {
        // Up before and up now, yet it went up in between: it was pressed and let go within the frame.
        if (wentUp && !_heldBefore && !held) _tapOwed = true;
        _heldBefore = held;

        bool down;
        if (_tapShown) down = false;        // the release of the tap shown in the last frame
        else if (held) { down = true; _tapOwed = false; }
        else if (_tapOwed) { down = true; _tapOwed = false; }
        else down = false;
        _tapShown = down && !held;
        return down;
    }
}
