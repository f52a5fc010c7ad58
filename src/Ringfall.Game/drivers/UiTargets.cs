using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Finds UI elements by name under the UI root (depth first, in the order the views were built) and
/// tells where they are on the window, for the drivers and the tests that tap them as a player would.
/// </summary>
public static class UiTargets
{
    /// <summary>The first element named <paramref name="name"/>, shown or not; null when there is none.</summary>
    public static GameObject? Find(string name) => Walk(Root, name, null, out _);

    /// <summary>
    /// Where the element named <paramref name="name"/> is on the window now, in pixels: the first element
    /// of that name that is active, has a size on the window and whose middle lies inside the window.
    /// Null when there is none.
    /// </summary>
    public static ScreenRect? OnWindow(World world, string name) =>
        Walk(Root, name, world, out var rect) is null ? null : rect;

    private static GameObject? Root => UiRoot.Instance is { } root && root.Exists() ? root.GameObject : null;

    /// <summary>The first object of that name below <paramref name="go"/>; with a world, the first one on its window.</summary>
    private static GameObject? Walk(GameObject? go, string name, World? onWindowOf, out ScreenRect rect)
    {
        rect = default;
        if (go is null || (onWindowOf is not null && !go.ActiveInHierarchy)) return null;
        if (go.Name == name && (onWindowOf is null || IsOnWindow(onWindowOf, go, out rect))) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (Walk(t.GetChild(i).GameObject, name, onWindowOf, out rect) is { } found) return found;
        return null;
    }

    private static bool IsOnWindow(World world, GameObject go, out ScreenRect rect)
    {
        rect = default;
        if (go.GetComponent<UiRect>() is not { } ui || !world.Ui.TryGetScreenRect(ui, out rect)) return false;
        if (!(rect.Width > 0f && rect.Height > 0f)) return false;
        var middle = rect.Center;
        var screen = world.Ui.ScreenSize;
        return middle.X >= 0f && middle.Y >= 0f && middle.X <= screen.X && middle.Y <= screen.Y;
    }
}
