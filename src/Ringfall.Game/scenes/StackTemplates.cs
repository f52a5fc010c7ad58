using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The five stack templates: a root with its parts as children, in the order deadly indices count.</summary>
public static class StackTemplates
{
    /// <summary>Mass of one slice: light enough that a broken ring bursts outward, heavy enough that its slices still fall away.</summary>
    public const float PartMass = 1.6f;

    private static readonly Material DefaultPart = new(Shader.Find(Shader.SelfIlluminatedName)!, "part") { Color = Color.White };

    private static readonly Template<Ball_Stack_controlr>[] Shared = Enum.GetValues<Game_stack_type>().Select(For).ToArray();

    /// <summary>One template of every kind, made once: a scene load makes no templates (nor their prototypes) again.</summary>
    public static Template<Ball_Stack_controlr>[] All() => Shared;

    /// <summary>The template of stacks of <paramref name="type"/>, of those made once.</summary>
    public static Template<Ball_Stack_controlr> Of(Game_stack_type type) => Shared[(int)type];

    public static Template<Ball_Stack_controlr> For(Game_stack_type type) =>
        new($"Stack_{GameMeshes.PartCount(type)}", () => Build(type));

    private static GameObject Build(Game_stack_type type)
    {
        int parts = GameMeshes.PartCount(type);
        var root = new GameObject($"Stack_{parts}");
        var stack = root.AddComponent<Ball_Stack_controlr>();
        stack.stackType = type;
        var mesh = GameMeshes.Slice(parts);
        float rc = GameMeshes.SliceCentreRadius(parts);
        float step = 360f / parts;
        var controls = new Brick_stack_part_controlr[parts];
        for (int i = 0; i < parts; i++)
        {
            var go = new GameObject($"Part_{i}", root);
            float angle = step * i + step / 2f;
            float rad = angle * Mathf.Deg2Rad;
            go.Transform.LocalPosition = new Vector3(rc * MathF.Cos(rad), 0f, -rc * MathF.Sin(rad));
            go.Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = DefaultPart;
            var body = go.AddComponent<Rigidbody>();
            body.Mass = PartMass;
            body.InertiaBox = mesh.LocalBounds.Size;
            body.AngularDrag = 0.05f;
            var part = go.AddComponent<Brick_stack_part_controlr>();
            part.rigid = body;
            part.meshRenderer = renderer;
            controls[i] = part;
        }
        stack.stackPartControls = controls;
        stack.stackPartMeshRender = controls[0].meshRenderer!;
        // A whole ring is drawn as one mesh per material; it is joined when configured and split when it breaks.
        stack.meshGroup = root.AddComponent<MeshGroup>();
        stack.meshGroup.SetRenderers(controls.Select(c => c.meshRenderer!).ToArray());
        // Room for the splashes a ring collects, and a body for every slice that may fly: play then
        // makes nothing new.
        root.Transform.EnsureChildCapacity(parts + 12);
        if (World.Current is { } world) world.Physics.ReserveMore(parts);
        return root;
    }
}
