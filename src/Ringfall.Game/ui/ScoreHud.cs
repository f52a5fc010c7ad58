using System.Globalization;
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The level's score on the HUD, the combo counter while a hold breaks ring after ring, and a short
/// "+N" by the ball for what the frame's breaks gave, rising and fading out (a new break starts it
/// again with its own points). Texts change only when the score does, so a frame without a break costs
/// no allocation.
/// </summary>
public sealed class ScoreHud : Behaviour, IShowsCaptions
{
    /// <summary>How long a "+N" stays, seconds.</summary>
    public const float GainSeconds = 0.6f;

    // How far the "+N" sits beside the ball and how far it rises over its life, canvas units.
    private static readonly Vector2 GainOffset = new(110f, 30f);
    private const float GainRise = 110f;

    public UiText ScoreText = null!;
    private readonly NumberText _scoreDigits = new();
    public UiText ComboText = null!;
    /// <summary>The "+N", in a rectangle anchored where the ball is seen.</summary>
    public UiText GainText = null!;

    private LevelScore? _shownScore;
    private int _shownPoints = -1;
    private int _shownMultiplier = -1;
    private int _seenBreaks;
    private int _pointsAtLastGain;
    private float _gainAge;
    private Vector2 _gainAnchor;

    // The combo's captions repeat from one break to the next: each is made once, in every language, before
    // the first frame. The "+N"s are written over in place.
    private static readonly string[][] ComboCaptionsByLanguage = Languages.All.Select(MakeComboCaptions).ToArray();

    private static string[] ComboCaptions => ComboCaptionsByLanguage[(int)Captions.Current];

    private static string[] MakeComboCaptions(Language language)
    {
        const string english = "COMBO x";
        string combo = Captions.Table(language).GetValueOrDefault(english, english);
        return Enumerable.Range(0, LevelScore.MaxMultiplier + 1).Select(m => combo + m.ToString(CultureInfo.InvariantCulture)).ToArray();
    }
    private readonly NumberText _gainDigits = new("+");

    /// <summary>The combo's caption is written again in the next frame.</summary>
    public void ShowCaptions() => _shownMultiplier = -1;

    // The texts follow the score after the frame's steps, so a break shows in the frame it happens in.
    protected override void OnEnable() => StartTask(_follow);

    private readonly Follow _follow;

    public ScoreHud() => _follow = new Follow(this);

    protected override void OnDisable()
    {
        GainText.GameObject.SetActive(false);
        ComboText.GameObject.SetActive(false);
        _shownMultiplier = -1;
        // The last "+N" went with its text: the next starts from nothing, as on a HUD just made.
        _gainAge = 0f;
        _gainAnchor = Vector2.Zero;
    }

    /// <summary>Brings the texts up to the score now, then after every frame's steps; a "+N" rises and goes after its time.</summary>
    private sealed class Follow(ScoreHud hud) : Routine
    {
        protected override Wait? Resume(int step)
        {
            if (step > 0 && hud.GainText.GameObject.ActiveSelf)
            {
                hud._gainAge += Time.DeltaTime;
                if (hud._gainAge >= GainSeconds) hud.GainText.GameObject.SetActive(false);
                else hud.PlaceGain();
            }
            hud.Refresh();
            return Wait.Frame;
        }
    }

    /// <summary>Brings the texts up to the level's score, and shows a "+N" for breaks not shown yet.</summary>
    private void Refresh()
    {
        var score = LevelManager.Instance?.Score;
        if (score is null) return;
        // Breaks only count up within a level: fewer than seen is a new level on the same score.
        if (!ReferenceEquals(score, _shownScore) || score.Breaks < _seenBreaks)
        {
            // A new level: its score starts from nothing.
            _shownScore = score;
            _shownPoints = _shownMultiplier = -1;
            _seenBreaks = score.Breaks;
            _pointsAtLastGain = score.Points;
        }
        if (score.Points != _shownPoints)
        {
            _shownPoints = score.Points;
            // Written over in place, so a break allocates nothing.
            ScoreText.Text = _scoreDigits.Format(_shownPoints);
        }
        int multiplier = score.Combo >= 2 ? score.Multiplier : 0;
        if (multiplier != _shownMultiplier)
        {
            _shownMultiplier = multiplier;
            ComboText.GameObject.SetActive(multiplier > 0);
            if (multiplier > 0) ComboText.Text = ComboCaptions[multiplier];
        }
        if (score.Breaks != _seenBreaks)
        {
            _seenBreaks = score.Breaks;
            ShowGain(score.Points - _pointsAtLastGain);
            _pointsAtLastGain = score.Points;
        }
    }

    private void ShowGain(int points)
    {
        var ball = BallController.Instance;
        var camera = Camera.Main;
        _gainAnchor = new Vector2(0.5f, 0.5f);
        if (ball is not null && camera is not null)
        {
            Vector3 seen = camera.WorldToViewport(ball.Transform.Position);
            _gainAnchor = new Vector2(Math.Clamp(seen.X, 0.05f, 0.8f), Math.Clamp(seen.Y, 0.05f, 0.9f));
        }
        _gainAge = 0f;
        GainText.Text = _gainDigits.Format(points);
        GainText.GameObject.SetActive(true);
        PlaceGain();
    }

    /// <summary>Puts the "+N" by the ball, risen and faded by its age.</summary>
    private void PlaceGain()
    {
        float u = _gainAge / GainSeconds;
        var rect = GainText.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = _gainAnchor;
        rect.AnchoredPosition = GainOffset + new Vector2(0f, GainRise * u);
        GainText.Color = GainText.Color.WithAlpha(1f - u * u);
    }
}
