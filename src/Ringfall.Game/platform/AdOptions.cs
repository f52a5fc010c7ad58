using System.Globalization;

namespace Ringfall.Game;

/// <summary>How the desktop's stand-in ad network behaves.</summary>
public sealed record AdOptions
{
    /// <summary>Share of loads that bring an ad, 0..1; the others fail without a word.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Real seconds a load takes, 0 or more.</summary>
    public double DelaySeconds { get; init; } = 1.5;

    /// <summary>What is wrong with these options, or null when they can be used.</summary>
    public string? Problem()
    {
        if (!(FillRate >= 0 && FillRate <= 1))
            return $"the fill rate {FillRate.ToString(CultureInfo.InvariantCulture)} is outside 0..1";
        if (!(DelaySeconds >= 0) || !double.IsFinite(DelaySeconds) || DelaySeconds > 3600)
            return $"the load delay {DelaySeconds.ToString(CultureInfo.InvariantCulture)} s is outside 0..3600 s";
        return null;
    }
}
