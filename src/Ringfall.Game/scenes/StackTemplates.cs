using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The five stack templates: a root with its parts as children, in the order deadly indices count.</summary>
public static class StackTemplates
{
    /// <summary>Mass of one slice: light enough that a broken ring bursts outward, heavy enough that its slices still fall away.</summary>
    public const float PartMass = 1.6f;

    private static readonly Material DefaultPart = new(Shader.Find(Shader.SelfIlluminatedName)!, "part") { Color = Color.White };

    private static readonly Template<StackController>[] Shared = Enum.GetValues<StackKind>().Select(For).ToArray();

    /// <summary>One template of every kind, made once: a scene load makes no templates (nor their prototypes) again.</summary>
    public static Template<StackController>[] All() => Shared;

    /// <summary>The template of stacks of <paramref name="type"/>, of those made once.</summary>
    public static Template<StackController> Of(StackKind type) => Shared[(int)type];

    public static Template<StackController> For(StackKind type) =>
        new($"Stack_{GameMeshes.PartCount(type)}", () => Build(type));

    private static GameObject Build(StackKind type)
    {
        int parts = GameMeshes.PartCount(type);
        var root = new GameObject($"Stack_{parts}");
        var stack = root.AddComponent<StackController>();
        stack.Kind = type;
        var mesh = GameMeshes.Slice(parts);
        float rc = GameMeshes.SliceCentreRadius(parts);
        float step = 360f / parts;
        var controls = new StackPartController[parts];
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
            var part = go.AddComponent<StackPartController>();
            part.Body = body;
            part.MeshRenderer = renderer;
            controls[i] = part;
        }
        stack.Parts = controls;
        stack.PartRenderers = controls[0].MeshRenderer!;
        // A whole ring is drawn as one mesh per material; it is joined when configured and split when it breaks.
        stack.MeshGroup = root.AddComponent<MeshGroup>();
        stack.MeshGroup.SetRenderers(controls.Select(c => c.MeshRenderer!).ToArray());
        // Room for the splashes a ring collects, and a body for every slice that may fly: play then
        // makes nothing new.
        root.Transform.EnsureChildCapacity(parts + 12);
        if (World.Current is { } world) world.Physics.ReserveMore(parts);
        return root;
    }
}
