/*
 * Draws one row per achievement on a menu card, with its name and whether it is earned. OnOpen
 * copies the earned states into an array and DrawLines reads only that copy, so a state that
 * changes later shows after the next OnOpen.
 */
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>Every achievement, a line each, earned or not yet.</summary>
public sealed class AchievementsView : MenuCard
{
    public const string TitleCaption = "ACHIEVEMENTS";
    public const string EarnedCaption = "EARNED";
    public const string NotYetCaption = "NOT YET";

    private static readonly Color EarnedPill = new(0.2f, 0.72f, 0.42f);

    /// <summary>
    /// Indexed by the achievement's numeric value, which also picks its row and its name, so the
    /// values must run from 0 without gaps.
    /// </summary>
    private readonly bool[] _earned = new bool[Achievements.All.Length];

    public AchievementsView(World world) : base(world) { }

    protected override string Title => TitleCaption;

    protected override int Rows => Achievements.All.Length + 1;

    public bool IsShownEarned(Achievement achievement) => _earned[(int)achievement];

    protected override void OnOpen()
    {
        foreach (var a in Achievements.All) _earned[(int)a] = Achievements.IsEarned(a);
    }

    protected override void DrawLines(List<UiDrawCommand> commands, Vector2 window, float unit)
    {
        foreach (var a in Achievements.All)
        {
            bool earned = _earned[(int)a];
            LabelAndValue(commands, RowBox((int)a, window), Captions.Of(Achievements.Names[(int)a]),
                Captions.Of(earned ? EarnedCaption : NotYetCaption), earned ? Color.White : HintInk, earned ? EarnedPill : Plain, unit);
        }
    }
}
