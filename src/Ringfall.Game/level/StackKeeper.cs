using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Keeps the stack pool's stacks from one gameplay scene to the next. The pool and the tower go with
/// their scene; the stacks need not: when a scene is left, the keeper takes every stack the pool made,
/// switched off with its parts put back, under its own persistent object, and the next pool starts with
/// them. A level start or a restart then re-dresses stacks made once instead of building its tower anew.
/// </summary>
public sealed class StackKeeper : Behaviour
{
    // The list of the pool that made them: lists change hands with the stacks, so a hand-over grows none.
    private List<Ball_Stack_controlr> kept = new();
    private Action<string>? onUnloading;
    private SceneManager? scenes;

    /// <summary>The stacks kept now, in the order their pools made them.</summary>
    public int KeptCount => kept.Count;

    protected override void OnCreate()
    {
        onUnloading ??= KeepPoolStacks;
        scenes = World.Current.Scenes;
        scenes.SceneUnloading += onUnloading;
    }

    protected override void OnDestroy()
    {
        if (scenes is not null) scenes.SceneUnloading -= onUnloading;
    }

    private void KeepPoolStacks(string scene)
    {
        if (Ball_pool_manager.Instance is { IsDestroyed: false } pool) pool.HandOver(this);
    }

    /// <summary>Takes the stacks in <paramref name="stacks"/>, already under this object; gives back an empty list in its place.</summary>
    internal void Keep(ref List<Ball_Stack_controlr> stacks)
    {
        kept.Clear();
        (kept, stacks) = (stacks, kept);
    }

    /// <summary>
    /// Gives the kept stacks to a new pool, whose list <paramref name="into"/> is still empty: the stacks
    /// come out at the top level of the scene, still switched off, in their order.
    /// </summary>
    internal void HandTo(ref List<Ball_Stack_controlr> into)
    {
        if (kept.Count == 0) return;
        into.Clear();
        (kept, into) = (into, kept);
        for (int i = into.Count - 1; i >= 0; i--)
        {
            if (into[i].IsDestroyed) into.RemoveAt(i);
            else into[i].Transform.SetParent(null, keepWorld: false);
        }
    }

    /// <summary>Puts a stack as a fresh copy of its template stands: at the origin, not turned, at its own size.</summary>
    internal static void PutAtOrigin(Transform stack)
    {
        stack.LocalPosition = Vector3.Zero;
        stack.LocalRotation = Quaternion.Identity;
        stack.LocalScale = Vector3.One;
    }
}
