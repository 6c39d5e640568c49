/*
 * Builds the objects the physics tests share, each a box collider on a new scene object; only Box
 * adds a RigidBody, so the others stay static.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Scenes;

namespace Brenloch.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// The slab is 1 m thick and centred at y = -0.5, which puts its top at y = 0; tests rely on a
    /// unit box resting with its centre at y = 0.5.
    /// </summary>
    public static SceneObject Ground(Scene scene, float size = 40f, int layer = 0)
    {
        var g = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
        g.Layer = layer;
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    /// <summary>
    /// Without a size the box is a unit cube.
    /// </summary>
    public static SceneObject Box(Scene scene, string name, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        var b = scene.Create(name, position);
        b.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        b.AddComponent<RigidBody>().Mass = mass;
        return b;
    }

    public static SceneObject StaticBox(Scene scene, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var b = scene.Create(name, position);
        b.Layer = layer;
        b.AddComponent<BoxCollider>().Size = size;
        return b;
    }

    public static SceneObject Trigger(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var t = scene.Create(name, position);
        var c = t.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return t;
    }
}
