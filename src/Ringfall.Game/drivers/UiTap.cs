using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// One tap on a UI element: it waits until the element is on the window and has settled (it is where
/// and as large as it was in the frame before, so no slide or growth is under way), presses the pointer on its middle for one frame and
/// releases it there in the next, which clicks a button.
/// </summary>
internal sealed class UiTap
{
    private ScreenRect? _lastSeen;
    private Vector2 _at;
    private int _step; // 0 looking, 1 pressed, 2 done

    public UiTap(string name) => Name = name;

    public string Name { get; private set; }

    /// <summary>Starts this tap again, on the element named <paramref name="name"/>: a driver taps with one tap object.</summary>
    public UiTap Restart(string name)
    {
        Name = name;
        _lastSeen = null;
        _at = default;
        _step = 0;
        return this;
    }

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
                var seen = UiTargets.OnWindow(world, Name);
                bool settled = seen is { } s && _lastSeen is { } last
                    && Vector2.DistanceSquared(s.Min, last.Min) + Vector2.DistanceSquared(s.Size, last.Size) < 0.25f;
                _lastSeen = seen;
                if (!settled) return null;
                _at = seen!.Value.Center;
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
