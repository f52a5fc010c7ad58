using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>What a stand-in ad advertises: made-up products, so nothing real is promoted.</summary>
public sealed record AdLooks(string Headline, string Tagline, Color Colour)
{
    public static readonly AdLooks[] All =
    [
        new("HARBOR CHESS", "Play a friend across the bay", new Color(0.16f, 0.36f, 0.62f)),
        new("SKYWARD GARDENS", "Grow a floating island", new Color(0.2f, 0.52f, 0.34f)),
        new("MOSSLIGHT TEA", "Brewed slowly, sipped slowly", new Color(0.5f, 0.36f, 0.2f)),
        new("PAPER COMET", "Fold it, throw it, chase it", new Color(0.58f, 0.22f, 0.42f)),
    ];

    /// <summary>Called under the network's lock, which guards its random numbers.</summary>
    public static AdLooks Pick(Random random) => All[random.Next(All.Length)];
}
