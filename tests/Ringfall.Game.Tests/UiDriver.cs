using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game.Tests;

/// <summary>Finds UI elements by name and taps them with the scripted pointer, as a player would.</summary>
internal static class UiDriver
{
    public static GameObject Find(string name) =>
        UiTargets.Find(name) ?? throw new InvalidOperationException($"No UI element named '{name}'.");

    public static UiRect Rect(string name) => Find(name).GetComponent<UiRect>()!;

    /// <summary>Presses the pointer on the middle of the element for one frame and releases it in the next.</summary>
    public static void Tap(this TestGame game, string name)
    {
        var r = UiTargets.OnWindow(game.World, name) ?? throw new InvalidOperationException($"'{name}' is not on the window");
        game.Backend.PointerPosition = r.Center;
        game.Holding = true;
        game.Frames(1);
        game.Holding = false;
        game.Frames(1);
    }

    /// <summary>The draw command of the first text the UI draws now that reads <paramref name="text"/>.</summary>
    public static UiDrawCommand DrawnText(this TestGame game, string text)
    {
        var list = new List<UiDrawCommand>();
        game.World.Ui.BuildDrawList(list);
        return list.First(c => c.Kind == UiDrawKind.Text && c.Text == text);
    }

    /// <summary>Where the letters of <paramref name="text"/> are drawn now, in window pixels (measured as the headless host does).</summary>
    public static ScreenRect LettersOf(this TestGame game, string text) =>
        TextLayout.Place(game.DrawnText(text), TextLayout.EstimateWidth).Box;

    /// <summary>Every text the UI draws now.</summary>
    /// <summary>
    /// Runs frames until a text reading <paramref name="text"/> is drawn: the result's lines slide in and
    /// are drawn once they are whole on the window.
    /// </summary>
    public static void RunUntilDrawn(this TestGame game, string text, float seconds) =>
        game.RunUntil(() => game.VisibleTexts().Contains(text), seconds, $"'{text}' drawn");

    public static List<string> VisibleTexts(this TestGame game)
    {
        var list = new List<UiDrawCommand>();
        game.World.Ui.BuildDrawList(list);
        return list.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!).ToList();
    }
}
