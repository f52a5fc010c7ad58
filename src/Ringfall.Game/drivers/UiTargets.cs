using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Finds UI elements by name under the UI root and tells where they are on the window, for drivers
/// that tap them as a player would.
/// </summary>
internal static class UiTargets
{
    /// <summary>
    /// Where the element named <paramref name="name"/> is on the window now, in pixels (x, y of the
    /// top-left corner, width, height): the first element of that name (depth first under the UI root)
    /// that is active, has a size on the window and whose middle lies inside the window. Null when there
    /// is none.
    /// </summary>
    public static Vector4? ScreenRect(World world, string name)
    {
        var root = All_UI_vie_manage.Instance;
        if (!root.Exists()) return null;
        return Search(world, root!.GameObject, name);
    }

    public static Vector2 Middle(Vector4 rect) => new(rect.X + rect.Z / 2f, rect.Y + rect.W / 2f);

    private static Vector4? Search(World world, GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name && go.GetComponent<UiRect>() is { } rect && world.Ui.TryGetScreenRect(rect, out var r)
            && r.Z > 0f && r.W > 0f)
        {
            var middle = Middle(r);
            var screen = world.Ui.ScreenSize;
            if (middle.X >= 0f && middle.Y >= 0f && middle.X <= screen.X && middle.Y <= screen.Y) return r;
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (Search(world, t.GetChild(i).GameObject, name) is { } found) return found;
        return null;
    }
}
