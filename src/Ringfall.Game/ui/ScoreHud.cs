using System.Globalization;
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The level's score on the HUD, the combo counter while a hold breaks ring after ring, and a short
/// "+N" by the ball for what the frame's breaks gave, rising and fading out. Texts change only when the
/// score does, so a frame without a break costs no allocation.
/// </summary>
public sealed class ScoreHud : Behaviour
{
    /// <summary>How long a "+N" stays, seconds.</summary>
    public const float GainSeconds = 0.7f;

    // How far a "+N" sits beside the ball and how far it rises over its life, canvas units.
    private static readonly Vector2 GainOffset = new(150f, 40f);
    private const float GainRise = 120f;

    public UiText scoreTxt = null!;
    public UiText comboTxt = null!;
    /// <summary>The "+N" texts, used in turn; each sits in a rectangle anchored where the ball is seen.</summary>
    public UiText[] gainTxts = Array.Empty<UiText>();

    private LevelScore? shownScore;
    private int shownPoints = -1;
    private int shownMultiplier = -1;
    private int seenBreaks;
    private int pointsAtLastGain;
    private int nextGain;
    private float[] gainAges = Array.Empty<float>();
    private Vector2[] gainAnchors = Array.Empty<Vector2>();

    protected override void OnEnable()
    {
        if (gainAges.Length != gainTxts.Length)
        {
            gainAges = new float[gainTxts.Length];
            gainAnchors = new Vector2[gainTxts.Length];
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        foreach (var gain in gainTxts) gain.GameObject.SetActive(false);
        comboTxt.GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        Refresh();
        for (int i = 0; i < gainTxts.Length; i++)
        {
            var gain = gainTxts[i];
            if (!gain.GameObject.ActiveSelf) continue;
            gainAges[i] += Time.DeltaTime;
            if (gainAges[i] >= GainSeconds) gain.GameObject.SetActive(false);
            else Place(i);
        }
    }

    /// <summary>Brings the texts up to the level's score, and shows a "+N" for breaks not shown yet.</summary>
    private void Refresh()
    {
        var score = Ball_ingame_manager.Instance?.Score;
        if (score is null) return;
        if (!ReferenceEquals(score, shownScore))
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
            scoreTxt.Text = shownPoints.ToString(CultureInfo.InvariantCulture);
        }
        int multiplier = score.Combo >= 2 ? score.Multiplier : 0;
        if (multiplier != shownMultiplier)
        {
            shownMultiplier = multiplier;
            comboTxt.GameObject.SetActive(multiplier > 0);
            if (multiplier > 0) comboTxt.Text = "COMBO x" + multiplier.ToString(CultureInfo.InvariantCulture);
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
        if (gainTxts.Length == 0) return;
        int i = nextGain;
        nextGain = (nextGain + 1) % gainTxts.Length;
        var ball = player_control.Instance;
        var camera = Camera.Main;
        Vector2 anchor = new(0.5f, 0.5f);
        if (ball is not null && camera is not null)
        {
            Vector3 seen = camera.WorldToViewport(ball.Transform.Position);
            anchor = new Vector2(Math.Clamp(seen.X, 0.1f, 0.9f), Math.Clamp(seen.Y, 0.1f, 0.9f));
        }
        gainAnchors[i] = anchor;
        gainAges[i] = 0f;
        gainTxts[i].Text = "+" + points.ToString(CultureInfo.InvariantCulture);
        gainTxts[i].GameObject.SetActive(true);
        Place(i);
    }

    /// <summary>Puts a "+N" by the ball, risen and faded by its age.</summary>
    private void Place(int i)
    {
        float u = gainAges[i] / GainSeconds;
        var rect = gainTxts[i].GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = gainAnchors[i];
        rect.AnchoredPosition = GainOffset + new Vector2(0f, GainRise * u);
        gainTxts[i].Color = gainTxts[i].Color.WithAlpha(1f - u * u);
    }
}
