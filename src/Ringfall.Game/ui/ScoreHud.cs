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
public sealed class ScoreHud : Behaviour
{
    /// <summary>How long a "+N" stays, seconds.</summary>
    public const float GainSeconds = 0.6f;

    // How far the "+N" sits beside the ball and how far it rises over its life, canvas units.
    private static readonly Vector2 GainOffset = new(110f, 30f);
    private const float GainRise = 110f;

    public UiText scoreTxt = null!;
    private readonly NumberText scoreDigits = new();
    public UiText comboTxt = null!;
    /// <summary>The "+N", in a rectangle anchored where the ball is seen.</summary>
    public UiText gainTxt = null!;

    private LevelScore? shownScore;
    private int shownPoints = -1;
    private int shownMultiplier = -1;
    private int seenBreaks;
    private int pointsAtLastGain;
    private float gainAge;
    private Vector2 gainAnchor;

    // The combo's captions repeat from one break to the next: each is made once. The "+N"s are written over in place.
    private static readonly string[] ComboCaptions = Enumerable.Range(0, LevelScore.MaxMultiplier + 1)
        .Select(m => "COMBO x" + m.ToString(CultureInfo.InvariantCulture)).ToArray();
    private readonly NumberText gainDigits = new("+");

    // The texts follow the score after the frame's steps, so a break shows in the frame it happens in.
    protected override void OnEnable() => StartTask(follow);

    private readonly Follow follow;

    public ScoreHud() => follow = new Follow(this);

    protected override void OnDisable()
    {
        gainTxt.GameObject.SetActive(false);
        comboTxt.GameObject.SetActive(false);
        shownMultiplier = -1;
    }

    /// <summary>Brings the texts up to the score now, then after every frame's steps; a "+N" rises and goes after its time.</summary>
    private sealed class Follow(ScoreHud hud) : Routine
    {
        protected override Wait? Resume(int step)
        {
            if (step > 0 && hud.gainTxt.GameObject.ActiveSelf)
            {
                hud.gainAge += Time.DeltaTime;
                if (hud.gainAge >= GainSeconds) hud.gainTxt.GameObject.SetActive(false);
                else hud.PlaceGain();
            }
            hud.Refresh();
            return Wait.Frame;
        }
    }

    /// <summary>Brings the texts up to the level's score, and shows a "+N" for breaks not shown yet.</summary>
    private void Refresh()
    {
        var score = Ball_ingame_manager.Instance?.Score;
        if (score is null) return;
        // Breaks only count up within a level: fewer than seen is a new level on the same score.
        if (!ReferenceEquals(score, shownScore) || score.Breaks < seenBreaks)
        {
            // A new level: its score starts from nothing.
            shownScore = score;
            shownPoints = shownMultiplier = -1;
            seenBreaks = score.Breaks;
            pointsAtLastGain = score.Points;
        }
        if (score.Points != shownPoints)
        {
            shownPoints = score.Points;
            // Written over in place, so a break allocates nothing.
            scoreTxt.Text = scoreDigits.Format(shownPoints);
        }
        int multiplier = score.Combo >= 2 ? score.Multiplier : 0;
        if (multiplier != shownMultiplier)
        {
            shownMultiplier = multiplier;
            comboTxt.GameObject.SetActive(multiplier > 0);
            if (multiplier > 0) comboTxt.Text = ComboCaptions[multiplier];
        }
        if (score.Breaks != seenBreaks)
        {
            seenBreaks = score.Breaks;
            ShowGain(score.Points - pointsAtLastGain);
            pointsAtLastGain = score.Points;
        }
    }

    private void ShowGain(int points)
    {
        var ball = player_control.Instance;
        var camera = Camera.Main;
        gainAnchor = new Vector2(0.5f, 0.5f);
        if (ball is not null && camera is not null)
        {
            Vector3 seen = camera.WorldToViewport(ball.Transform.Position);
            gainAnchor = new Vector2(Math.Clamp(seen.X, 0.05f, 0.8f), Math.Clamp(seen.Y, 0.05f, 0.9f));
        }
        gainAge = 0f;
        gainTxt.Text = gainDigits.Format(points);
        gainTxt.GameObject.SetActive(true);
        PlaceGain();
    }

    /// <summary>Puts the "+N" by the ball, risen and faded by its age.</summary>
    private void PlaceGain()
    {
        float u = gainAge / GainSeconds;
        var rect = gainTxt.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = gainAnchor;
        rect.AnchoredPosition = GainOffset + new Vector2(0f, GainRise * u);
        gainTxt.Color = gainTxt.Color.WithAlpha(1f - u * u);
    }
}
