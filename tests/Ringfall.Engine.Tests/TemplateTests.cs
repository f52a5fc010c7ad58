/*
 * Checks that a Template builds independent copies of an object tree while its prototype stays
 * outside the running world. Stack supplies the template: a root with a Probe, whose steps land in
 * the recorder, and two children with Markers, which FindAll can look for. The tests then compare
 * the recorded events and placements of copies and prototype.
 */
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class TemplateTests
{
    private static Template<Probe> Stack() => new("Stack_8", () =>
    {
        var root = new GameObject("Stack_8");
        root.AddComponent<Probe>();
        for (int i = 0; i < 2; i++)
        {
            var part = new GameObject($"Part_{i}", root);
            part.Transform.LocalPosition = new(2f, 0f, i);
            part.AddComponent<Marker>();
        }
        return root;
    });

    [Fact]
    public void A_copy_is_named_after_its_template_sits_at_the_origin_with_no_parent_and_lives()
    {
        using var sim = new Sim();
        var template = Stack();
        var parent = new GameObject("pool");
        parent.Transform.LocalPosition = new(0, 40, 0);
        sim.Run();
        var copy = template.Instantiate();
        var second = template.Instantiate();

        Assert.Equal("Stack_8(Clone)", copy.Name);
        Assert.Null(copy.GameObject.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        // Part_1 was built at (2, 0, 1), and under an unmoved root its world position is the same.
        Assert.Equal(new Vector3(2f, 0f, 1f), copy.Transform.GetChild(1).Position);
        Assert.NotSame(copy, second);
        // Creating and enabling happen inside Instantiate, during frame 1; the start step waits
        // for frame 2.
        Assert.Equal(new[] { "1 Stack_8(Clone).create", "1 Stack_8(Clone).enable", "1 Stack_8(Clone).create", "1 Stack_8(Clone).enable" },
            sim.Rec.Events);
        sim.Run();
        Assert.Equal(2, sim.Rec.Where("2 Stack_8(Clone).start").Count);
    }

    [Fact]
    public void The_prototype_never_gets_a_lifecycle_step_and_is_in_no_scene()
    {
        using var sim = new Sim();
        var template = Stack();
        var prototype = template.Prototype;
        Assert.Same(prototype, template.Prototype);
        sim.Run(3);
        var found = new List<Marker>();
        // The search comes before Instantiate because the Markers of a live copy would be found
        // too.
        sim.World.FindAll(found);
        template.Instantiate();
        sim.World.Scenes.Register("Next", () => { });
        sim.World.Scenes.Load("Next");

        Assert.Equal("Stack_8", prototype.Name);
        Assert.Empty(found);
        // The dot after the name matters: copies log as "Stack_8(Clone).", which this text does
        // not match.
        Assert.DoesNotContain(sim.Rec.Events, e => e.Contains(" Stack_8."));
        Assert.False(prototype.IsDestroyed);
        Assert.Equal(2, prototype.Transform.ChildCount);
    }
}
