using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Tests.Core;

namespace Haulroad.Engine.Tests.Physics;

/// <summary>Builds a physics test scene through the real scene loader and steps it on the manual clock.</summary>
internal static class PhysicsScene
{
    /// <summary>Registers a scene made by <paramref name="build"/>, starts it and returns the fixture.</summary>
    public static HostFixture Start(Action<SceneBuildContext> build)
    {
        var f = new HostFixture().WithScene("physics", 0, build);
        f.Host.Start("physics");
        return f;
    }

    /// <summary>A flat 40 × 1 × 40 m static box whose top face is y = 0.</summary>
    public static SceneObject BoxGround(SceneBuildContext ctx)
    {
        var ground = ctx.Create("ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return ground;
    }

    /// <summary>A 1 m dynamic crate of <paramref name="massKg"/> at <paramref name="position"/>.</summary>
    public static PhysicsBody Crate(SceneBuildContext ctx, string name, Vector3 position, float massKg = 100f)
    {
        var crate = ctx.Create(name);
        crate.Transform.LocalPosition = position;
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<PhysicsBody>();
        body.Mass = massKg;
        return body;
    }

    /// <summary>A trigger box of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static BoxCollider Zone(SceneBuildContext ctx, string name, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var zone = ctx.Create(name);
        zone.Tag = tag;
        zone.Transform.LocalPosition = position;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}

/// <summary>Writes every contact callback into a shared log as "label:kind:other@step".</summary>
internal sealed class ContactLog : Component
{
    public List<string> Log = new();
    public string Label = "";
    public readonly List<Collision> Collisions = new();

    private long Step => Runtime.Physics.StepCount;

    protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Label}:enter:{other.Name}@{Step}");
    protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Label}:stay:{other.Name}@{Step}");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Label}:exit:{other.Name}@{Step}");

    protected internal override void OnCollision(Collision collision)
    {
        Collisions.Add(collision);
        Log.Add($"{Label}:collision:{collision.OtherObject.Name}@{Step}");
    }
}
