using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Something that plays the game in place of, or on top of, the player's devices: an input script or
/// the autoplayer. The host asks it once per frame, before the frame runs, what the frame's input is.
/// </summary>
public interface IInputDriver
{
    /// <summary>
    /// The input of the next frame of <paramref name="world"/>, given what the devices read for it.
    /// The world is as the last frame left it; its game time (<c>world.Clock.Time</c>) is the time at
    /// which the next frame starts.
    /// </summary>
    InputState Next(World world, InputState devices);
}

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

/// <summary>
/// One tap on a UI element: it waits until the element is on the window and has settled (it is where
/// and as large as it was in the frame before, so no slide or growth is under way), presses the pointer on its middle for one frame and
/// releases it there in the next, which clicks a button.
/// </summary>
internal sealed class UiTap
{
    private Vector4? _lastSeen;
    private Vector2 _at;
    private int _step; // 0 looking, 1 pressed, 2 done

    public UiTap(string name) => Name = name;

    public string Name { get; }

    /// <summary>True once the release has been sent.</summary>
    public bool Done => _step == 2;

    /// <summary>True once the press has been sent.</summary>
    public bool Pressed => _step >= 1;

    /// <summary>
    /// The pointer for the next frame while the tap is under way: down on the element, then up on it;
    /// null while the element is not (yet) there to tap, and after the tap.
    /// </summary>
    public (bool down, Vector2 at)? Step(World world)
    {
        switch (_step)
        {
            case 0:
                // Behind a full-screen ad the game takes no input: wait for it to go.
                if (world.Suspended) return null;
                var seen = UiTargets.ScreenRect(world, Name);
                bool settled = seen is { } s && _lastSeen is { } last && Vector4.DistanceSquared(s, last) < 0.25f;
                _lastSeen = seen;
                if (!settled) return null;
                _at = UiTargets.Middle(seen!.Value);
                _step = 1;
                return (true, _at);
            case 1:
                _step = 2;
                return (false, _at);
            default:
                return null;
        }
    }
}
