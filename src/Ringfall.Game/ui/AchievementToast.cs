using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The short toast at the top of the window when an achievement is earned: its name under a heading, for
/// two seconds of play, fading in and out. Several earned at once follow one another. It belongs to the
/// UI root, over the HUD.
/// </summary>
public sealed class AchievementToast : Behaviour, IShowsCaptions
{
    public const string Heading = "ACHIEVEMENT EARNED";

    /// <summary>Seconds a toast stays, and of its fade in and out.</summary>
    public const float ShowSeconds = 2.2f, FadeSeconds = 0.25f;

    public UiGroup Group = null!;
    public UiText HeadingText = null!;
    public UiText NameText = null!;

    // Waiting toasts, in the order they were earned: one of each achievement at most.
    private readonly Achievement[] _waiting = new Achievement[Achievements.All.Length];
    private int _waitingCount;
    private Achievement _shown;
    private float _age;

    /// <summary>The achievement on show, or null.</summary>
    public Achievement? Shown => GameObject.ActiveSelf ? _shown : null;

    public void Show(Achievement achievement)
    {
        if (GameObject.ActiveSelf)
        {
            if (_waitingCount < _waiting.Length) _waiting[_waitingCount++] = achievement;
            return;
        }
        _shown = achievement;
        _age = 0f;
        Group.Alpha = 0f;
        GameObject.SetActive(true);
        ShowCaptions();
    }

    /// <summary>Puts the toast away with those waiting (the home menu has its own buttons at the top).</summary>
    public void Hide()
    {
        _waitingCount = 0;
        GameObject.SetActive(false);
    }

    public void ShowCaptions()
    {
        HeadingText.Text = Captions.Of(Heading);
        NameText.Text = Captions.Of(Achievements.Names[(int)_shown]);
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        Group.Alpha = Math.Clamp(MathF.Min(_age, ShowSeconds - _age) / FadeSeconds, 0f, 1f);
        if (_age < ShowSeconds) return;
        GameObject.SetActive(false);
        if (_waitingCount == 0) return;
        var next = _waiting[0];
        Array.Copy(_waiting, 1, _waiting, 0, --_waitingCount);
        Show(next);
    }
}
