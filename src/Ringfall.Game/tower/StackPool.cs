using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The stack pool: hands out an inactive stack of the requested kind, or makes one from its template.</summary>
public sealed class StackPool : Behaviour
{
    public static StackPool? Instance { get; private set; }

    public Template<StackController>[] StackTemplates = Array.Empty<Template<StackController>>();

    private List<StackController> _stacks = new();

    /// <summary>Every stack the pool has made, active or not, in the order made.</summary>
    public IReadOnlyList<StackController> Stacks => _stacks;

    protected override void OnCreate()
    {
        Instance = Singletons.Replace(Instance, this);
        // Stacks of an earlier visit that nobody kept went with their scene.
        _stacks.Clear();
        // The stacks of the last gameplay scene, kept for this one: the pool starts with them, in their order.
        ServicesRoot.Instance?.PoolKeeper?.Stacks.HandTo(ref _stacks);
    }

    // Switched on again within its scene: the pool in use once more.
    protected override void OnEnable() => Instance ??= this;

    protected override void OnDisable()
    {
        // Out of the scene, this pool has nothing to hand over: a later scene's unloading must not find it.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Hands every stack this pool made to <paramref name="keeper"/> (on a persistent object), each as a
    /// stack in the pool stands: objects caught on its parts left at the top level (they go with the
    /// scene), not shattered, switched off (its parts put back and kinematic, its tasks ended), detached
    /// from the pillar and put at the origin. The pool is left empty.
    /// </summary>
    internal void HandOver(PoolKeeper keeper)
    {
        foreach (var stack in _stacks)
        {
            if (stack.IsDestroyed) continue;
            // A switched-off stack's parts hold nothing: its switch-off, or the last hand-over, took it off them.
            if (stack.GameObject.ActiveSelf)
                foreach (var part in stack.Parts) part.DetachChildren();
            LeaveWithTheScene(stack.Transform, stack.Parts.Length);
            stack.IsShattered = false;
            stack.GameObject.SetActive(false);
            stack.Transform.SetParent(null, keepWorld: false);
            PoolKeeper.PutAtOrigin(stack.Transform);
        }
        keeper.Stacks.Keep(ref _stacks, keeper.Transform);
    }

    /// <summary>Puts what lies on the stack and is none of its parts (a splash) at the top level, to go with the scene.</summary>
    private static void LeaveWithTheScene(Transform stack, int parts)
    {
        // Only its parts on it (a stack switched off, or one nothing landed on): nothing to leave.
        if (stack.ChildCount == parts) return;
        for (int i = stack.ChildCount - 1; i >= 0; i--)
        {
            var child = stack.GetChild(i);
            if (child.GameObject.GetComponent<StackPartController>() is null) child.SetParent(null, keepWorld: true);
        }
    }

    /// <summary>A stack of that kind for the caller to use. It is returned inactive; the caller activates it.</summary>
    public StackController GetStackController(StackKind stackType)
    {
        int from = 0;
        return GetStackController(stackType, ref from);
    }

    /// <summary>
    /// The first inactive stack of that kind at or after place <paramref name="from"/> in the pool's order,
    /// or a new one made at the end; <paramref name="from"/> moves past it. Asked over and over from the same
    /// place, it hands out the stacks that <see cref="GetStackController(StackKind)"/> would hand out one after
    /// another if each were switched on as it came, without switching any on.
    /// </summary>
    public StackController GetStackController(StackKind stackType, ref int from)
    {
        for (; from < _stacks.Count; from++)
        {
            var stack = _stacks[from];
            if (stack.Kind == stackType && !stack.GameObject.ActiveInHierarchy)
            {
                from++;
                return stack;
            }
        }
        from++;
        foreach (var template in StackTemplates)
        {
            if (template.Prototype.Kind != stackType) continue;
            var copy = template.Instantiate();
            copy.GameObject.SetActive(false);
            _stacks.Add(copy);
            return copy;
        }
        throw new InvalidOperationException($"The stack pool has no template for {stackType}.");
    }
}
