using System.Numerics;
using Ringfall.Engine;
using Ringfall.Game;
using static Ringfall.Desktop.DesktopCards;

namespace Ringfall.Desktop;

/// <summary>What the stand-in ad network shows, as UI draw commands in window pixels: the banner strip and the card of a full-screen ad.</summary>
internal static class AdCards
{
    public static readonly Color Amber = new(1f, 0.76f, 0.18f);
    public static readonly Color AdInk = new(0.1f, 0.1f, 0.12f);

    /// <summary>Fills <paramref name="commands"/> (cleared first) with the banner and the ad card on show, back to front; returns what is on show.</summary>
    public static AdsOnShow Build(StandInAdNetwork ads, List<UiDrawCommand> commands, Vector2 window)
    {
        commands.Clear();
        var shown = AdsOnShow.None;
        if (ads.BannerOnShow() is { } looks)
        {
            Banner(commands, window, looks);
            shown |= AdsOnShow.Banner;
        }
        double now = ads.Now;
        if (ads.CardOnShow(now) is { } card) shown |= Card(commands, window, card, now, ads.ClosePressed);
        return shown;
    }

    /// <summary>Adds the banner strip with <paramref name="looks"/> along the bottom of a window of that size.</summary>
    internal static void Banner(List<UiDrawCommand> commands, Vector2 window, AdLooks looks)
    {
        float h = StandInAdNetwork.SmartBannerHeight(window.Y);
        float top = window.Y - h;
        commands.Add(Box(0, top, window.X, h, new Color(0.97f, 0.97f, 0.95f)));
        commands.Add(Box(0, top, window.X, MathF.Max(1f, h * 0.03f), new Color(0.75f, 0.75f, 0.72f)));
        float badge = h * 0.42f;
        commands.Add(Box(h * 0.2f, top + (h - badge) / 2f, badge * 1.6f, badge, Amber, UiShape.Rounded, 0.25f));
        commands.Add(Label(h * 0.2f, top + (h - badge) / 2f, badge * 1.6f, badge, "Ad", badge * 0.62f, AdInk));
        // The headline over the tagline, each shrunk to the room beside the badge: on a narrow window
        // they get smaller rather than run past its edge.
        float textLeft = h * 0.2f + badge * 1.6f + h * 0.25f;
        float room = window.X - textLeft - h * 0.2f;
        commands.Add(Label(textLeft, top + h * 0.1f, room, h * 0.42f, looks.Headline, h * 0.32f, AdInk, TextAlign.Left, shrinkToFit: true));
        commands.Add(Label(textLeft, top + h * 0.5f, room, h * 0.4f, looks.Tagline, h * 0.26f, AdInk, TextAlign.Left, shrinkToFit: true));
    }

    /// <summary>
    /// The "Advertisement" tag in the top left corner: 6% of a portrait frame's width high (18 pixels at
    /// least), and smaller where a narrow window would put it under the close button.
    /// </summary>
    public static ScreenRect TagBox(Vector2 window)
    {
        float unit = MathF.Min(window.X, window.Y * 0.5625f);
        float left = unit * 0.05f;
        float height = MathF.Max(18f, unit * 0.06f);
        float room = StandInAdNetwork.CloseButtonBox(window).X - 2f * left;
        if (height * 6.2f > room) height = MathF.Max(0f, room) / 6.2f;
        return new ScreenRect(left, left, height * 6.2f, height);
    }

    /// <summary>The coloured panel of a full-screen ad on a window of that size.</summary>
    public static ScreenRect Panel(Vector2 window)
    {
        float panelW = window.X * 0.84f, panelH = window.Y * 0.4f;
        return new ScreenRect((window.X - panelW) / 2f, window.Y * 0.22f, panelW, panelH);
    }

    /// <summary>
    /// The ad's headline across the panel, a tenth of its width high at most, with a margin of its own on
    /// each side: on a narrow window a long headline shrinks rather than run to the panel's edges.
    /// </summary>
    public static UiDrawCommand Title(ScreenRect panel, AdLooks looks)
    {
        float margin = panel.Width * TitleMargin;
        return Label(panel.X + margin, panel.Y + panel.Height * 0.18f, panel.Width - 2f * margin, panel.Height * 0.3f, looks.Headline,
            MathF.Min(panel.Height * 0.16f, panel.Width / 10f), Color.White, shadow: true, shrinkToFit: true);
    }

    /// <summary>Share of the panel's width kept free on each side of the headline.</summary>
    public const float TitleMargin = 0.07f;

    /// <summary>The card; returns what of it is on show.</summary>
    private static AdsOnShow Card(List<UiDrawCommand> commands, Vector2 window, AdCard card, double now, bool closePressed)
    {
        float w = window.X, h = window.Y;
        double elapsed = Math.Max(0, now - card.ShownAt);
        var shown = AdsOnShow.Card | (card.RewardEarned ? AdsOnShow.RewardEarned : AdsOnShow.None);
        commands.Add(Box(0, 0, w, h, new Color(0.05f, 0.06f, 0.09f)));

        var tag = TagBox(window);
        commands.Add(Box(tag.X, tag.Y, tag.Width, tag.Height, Amber, UiShape.Rounded, 0.3f));
        commands.Add(Label(tag.X, tag.Y, tag.Width, tag.Height, "Advertisement", tag.Height * 0.62f, AdInk));

        var panel = Panel(window);
        float panelX = panel.X, panelY = panel.Y, panelW = panel.Width, panelH = panel.Height;
        commands.Add(Box(panelX, panelY, panelW, panelH, card.Looks.Colour, UiShape.Rounded, 0.08f));
        commands.Add(Title(panel, card.Looks));
        commands.Add(Label(panelX, panelY + panelH * 0.52f, panelW, panelH * 0.2f, card.Looks.Tagline,
            MathF.Min(panelH * 0.075f, panelW / 22f), new Color(1f, 1f, 1f, 0.9f)));

        // The video's progress, and what the countdown says.
        float barW = w * 0.7f, barH = MathF.Max(6f, h * 0.008f), barX = (w - barW) / 2f, barY = h * 0.7f;
        commands.Add(Box(barX, barY, barW, barH, new Color(1f, 1f, 1f, 0.2f), UiShape.Rounded, 0.5f));
        float share = (float)Math.Clamp(elapsed / card.Length, 0, 1);
        if (share > 0f) commands.Add(Box(barX, barY, barW, barH, Amber, UiShape.Rounded, 0.5f, share));
        int secondsLeft = (int)Math.Ceiling(Math.Max(0, card.Length - elapsed) - 1e-9);
        string caption = card.IsRewarded
            ? card.RewardEarned ? "Reward earned - close to go on" : $"Reward in {secondsLeft}"
            : secondsLeft > 0 ? $"Close in {secondsLeft}" : "";
        if (caption.Length > 0)
            commands.Add(Label(0, barY + barH * 2f, w, h * 0.06f, caption, MathF.Min(h * 0.032f, w / 18f), Color.White));

        if (card.CloseButton(window, now) is { } close)
        {
            commands.Add(Box(close.X, close.Y, close.Width, close.Height, new Color(1f, 1f, 1f, closePressed ? 0.7f : 0.9f), UiShape.Circle));
            commands.Add(Label(close.X, close.Y, close.Width, close.Height, "X", close.Height * 0.5f, AdInk));
            shown |= AdsOnShow.CloseButton;
        }
        return shown;
    }
}
