using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The player's totals, a line each: attempts, levels completed, deaths, revives, rings broken, fire modes, best combo, best score, time played.</summary>
public sealed class StatisticsView : MenuCard
{
    public const string TitleCaption = "STATISTICS";

    /// <summary>The label of each statistic, in English, in the order of <see cref="Statistic"/>.</summary>
    public static readonly string[] Labels =
        ["ATTEMPTS", "LEVELS COMPLETED", "DEATHS", "REVIVES", "RINGS BROKEN", "FIRE MODES", "BEST COMBO", "BEST SCORE", "TIME PLAYED"];

    private readonly TextBuffer[] _buffers = Statistics.All.Select(_ => new TextBuffer(16)).ToArray();
    private readonly string[] _values = new string[Statistics.All.Length];

    public StatisticsView(World world) : base(world) { }

    protected override string Title => TitleCaption;

    protected override int Rows => Statistics.All.Length + 1;

    /// <summary>What a line says now.</summary>
    public string Value(Statistic statistic) => _values[(int)statistic];

    protected override void OnOpen()
    {
        foreach (var statistic in Statistics.All)
        {
            int value = Statistics.Stored(statistic);
            var text = _buffers[(int)statistic].Clear();
            if (statistic == Statistic.TimePlayed) TimeText(text, value);
            else text.Append(value);
            _values[(int)statistic] = text.ToText();
        }
    }

    /// <summary>Seconds as hours, minutes and seconds: 0:07:05.</summary>
    public static TextBuffer TimeText(TextBuffer text, int seconds)
    {
        text.Append(seconds / 3600).Append(":");
        Two(text, seconds / 60 % 60).Append(":");
        return Two(text, seconds % 60);
    }

    private static TextBuffer Two(TextBuffer text, int value) => (value < 10 ? text.Append("0") : text).Append(value);

    protected override void DrawLines(List<UiDrawCommand> commands, Vector2 window, float unit)
    {
        foreach (var statistic in Statistics.All)
            LabelAndValue(commands, RowBox((int)statistic, window), Captions.Of(Labels[(int)statistic]), _values[(int)statistic], Ink, Plain, unit);
    }
}
