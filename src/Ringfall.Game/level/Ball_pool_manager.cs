using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The stack pool: hands out an inactive stack of the requested kind, or makes one from its template.</summary>
public sealed class Ball_pool_manager : Behaviour
{
    public static Ball_pool_manager? Instance { get; private set; }

    public Template<Ball_Stack_controlr>[] stackTemplates = Array.Empty<Template<Ball_Stack_controlr>>();

    private readonly List<Ball_Stack_controlr> listStackControl = new();

    /// <summary>Every stack the pool has made, active or not, in the order made.</summary>
    public IReadOnlyList<Ball_Stack_controlr> ListStackControl => listStackControl;

    protected override void OnCreate()
    {
        Instance = Singletons.Replace(Instance, this);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A stack of that kind for the caller to use. It is returned inactive; the caller activates it.</summary>
    public Ball_Stack_controlr GetStackController(Game_stack_type stackType)
    {
        foreach (var stack in listStackControl)
        {
            if (!stack.GameObject.ActiveInHierarchy && stack.StackType == stackType) return stack;
        }
        foreach (var template in stackTemplates)
        {
            if (template.Prototype.StackType != stackType) continue;
            var copy = template.Instantiate();
            copy.GameObject.SetActive(false);
            listStackControl.Add(copy);
            return copy;
        }
        throw new InvalidOperationException($"The stack pool has no template for {stackType}.");
    }
}
