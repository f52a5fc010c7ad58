using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game.Tests;

/// <summary>Finds UI elements by name and taps them with the scripted pointer, as a player would.</summary>
internal static class UiDriver
{
    public static GameObject Find(string name) => FindUnder(All_UI_vie_manage.Instance!.GameObject, name)
        ?? throw new InvalidOperationException($"No UI element named '{name}'.");

    private static GameObject? FindUnder(GameObject go, string name)
    {
        if (go.Name == name) return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var found = FindUnder(go.Transform.GetChild(i).GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public static UiRect Rect(string name) => Find(name).GetComponent<UiRect>()!;

    /// <summary>Presses the pointer on the middle of the element for one frame and releases it in the next.</summary>
    public static void Tap(this TestGame game, string name)
    {
        Assert.True(game.World.Ui.TryGetScreenRect(Rect(name), out var r), $"'{name}' is not on screen");
        game.Backend.PointerPosition = new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f);
        game.Holding = true;
        game.Frames(1);
        game.Holding = false;
        game.Frames(1);
    }

    /// <summary>Every text the UI draws now.</summary>
    public static List<string> VisibleTexts(this TestGame game)
    {
        var list = new List<UiDrawCommand>();
        game.World.Ui.BuildDrawList(list);
        return list.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!).ToList();
    }
}
