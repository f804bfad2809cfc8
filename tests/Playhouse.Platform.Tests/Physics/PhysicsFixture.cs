/*
 * Gives the collision tests a world with one loaded scene and short forms of the calls they
 * repeat. Object creates and places a game object, and Box, Circle and Polygon build on it and add
 * one collider each. Overlap and Ray run a query and reduce its results to names, or names and
 * distances, in the order the query gave them, so tests can compare plain arrays.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Physics;

/// <summary>A loaded world with helpers that place colliders, for the collision tests.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture(ProjectSettings? settings = null)
    {
        world = new World(settings) { rethrowExceptions = true };
        scene = world.CreateScene("Physics");
        world.LoadScene(scene);
    }

    public World world { get; }

    public Scene scene { get; }

    public Physics2DWorld physics => world.physics;

    public GameObject Object(string name, Vector3 position = default, Transform? parent = null, float rotationZ = 0f, Vector3? scale = null)
    {
        var go = world.CreateGameObject(name, parent);
        // Position, rotation and scale are local to the parent; a test that needs a world position
        // sets it afterwards.
        go.transform.localPosition = position;
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationZ * MathF.PI / 180f);
        // The parameter is nullable because a default Vector3 would be a scale of zero and
        // collapse the collider.
        go.transform.localScale = scale ?? Vector3.One;
        return go;
    }

    public BoxCollider2D Box(string name, Vector2 position, Vector2? size = null, Transform? parent = null, float rotationZ = 0f, Vector3? scale = null, bool trigger = false)
    {
        var box = Object(name, new Vector3(position, 0f), parent, rotationZ, scale).AddComponent<BoxCollider2D>();
        // Set after the box is added, so it replaces any size the box took by itself.
        box.size = size ?? Vector2.One;
        box.isTrigger = trigger;
        return box;
    }

    public CircleCollider2D Circle(string name, Vector2 position, float radius = 0.5f, Transform? parent = null, Vector3? scale = null, bool trigger = false)
    {
        var c = Object(name, new Vector3(position, 0f), parent, 0f, scale).AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    public PolygonCollider2D Polygon(string name, Vector2 position, params Vector2[] points)
    {
        var p = Object(name, new Vector3(position, 0f)).AddComponent<PolygonCollider2D>();
        p.points = points;
        return p;
    }

    public string[] Overlap(Vector2 center, float radius, int layerMask = Physics2DWorld.AllLayers)
    {
        var results = new List<Collider2D>();
        physics.OverlapCircleAll(center, radius, results, layerMask);
        return results.Select(c => c.name).ToArray();
    }

    /// <summary>
    /// The distance is unlimited unless given, and a collider containing the origin is reported at
    /// 0.
    /// </summary>
    public (string name, float distance)[] Ray(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2DWorld.AllLayers)
    {
        var hits = new List<RaycastHit2D>();
        physics.RaycastAll(origin, direction, hits, distance, layerMask);
        return hits.Select(h => (h.collider.name, h.distance)).ToArray();
    }
}
