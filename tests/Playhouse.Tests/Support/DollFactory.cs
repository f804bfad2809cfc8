using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Support;

/// <summary>
/// Builds a doll the way the doll prefab lays it out: a root (tag "Character", collider,
/// animator, <see cref="CharacterManager"/>, a holder of its own with one lap point), a
/// "SpriteMeshes" child with the body parts ("LeftArm_2" and "RightArm_2" among them), the
/// dresses and the shoes, and the bones "LeftArm_3" and "RightArm_3" whose first child is a hand
/// (a holder) whose first child is the hold point. The pivot is at the feet; a doll is 3.6 high.
/// </summary>
public static class DollFactory
{
    public const float Height = 3.6f;

    /// <summary>The idle clip, first in every doll's clip list.</summary>
    public static readonly AnimationClip Idle = new("CharacterIdle", 2f, loop: true);

    /// <summary>A second state, for holders that make a doll sit.</summary>
    public static readonly AnimationClip Sit = new("Sit", 1f, loop: true);

    public static CharacterManager AddDoll(
        this TestRoom room,
        string name,
        Vector3 position,
        Transform? parent = null,
        bool inBar = false,
        int dresses = 3,
        int wornDress = 0,
        int shoePairs = 2)
    {
        var root = room.Add(name, position, parent);
        root.tag = "Character";
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.2f, Height);
        box.offset = new Vector2(0, Height / 2);
        var animator = root.AddComponent<Animator>();
        animator.clips = new List<AnimationClip> { Idle, Sit };

        var meshes = room.Add("SpriteMeshes", position, root.transform);
        Part(room, meshes, "Legs", new Vector2(0, 0.6f), new Vector2(0.8f, 1.2f), 1);
        Part(room, meshes, "LeftArm_2", new Vector2(-0.6f, 1.8f), new Vector2(0.3f, 1f), 1);
        Part(room, meshes, "RightArm_2", new Vector2(0.6f, 1.8f), new Vector2(0.3f, 1f), 1);
        Part(room, meshes, "Torso", new Vector2(0, 1.7f), new Vector2(1f, 1.4f), 2);
        Part(room, meshes, "Head", new Vector2(0, 2.9f), new Vector2(0.9f, 0.9f), 3);

        var dressObjects = new GameObject[dresses];
        for (int i = 0; i < dresses; i++)
        {
            dressObjects[i] = Part(room, meshes, $"Dress_{i}", new Vector2(0, 1.5f), new Vector2(1.1f, 1.2f), 4);
            dressObjects[i].SetActive(i == wornDress);
        }

        var shoes1 = new GameObject[shoePairs];
        var shoes2 = new GameObject[shoePairs];
        for (int i = 0; i < shoePairs; i++)
        {
            shoes1[i] = Part(room, meshes, $"ShoeLeft_{i}", new Vector2(-0.2f, 0.1f), new Vector2(0.3f, 0.2f), 4);
            shoes2[i] = Part(room, meshes, $"ShoeRight_{i}", new Vector2(0.2f, 0.1f), new Vector2(0.3f, 0.2f), 4);
            shoes1[i].SetActive(i == 0);
            shoes2[i].SetActive(i == 0);
        }

        Hand(room, root, "LeftArm_3", "LeftHand", new Vector2(-0.6f, 2.2f));
        Hand(room, root, "RightArm_3", "RightHand", new Vector2(0.6f, 2.2f));

        var lap = room.Add("LapPoint", position + new Vector3(0, 1.4f, 0), root.transform);
        var ownHolder = root.AddComponent<PlacingObjectData>();
        ownHolder.isManualMode = true;
        ownHolder.sortingOrderOfPlacingObject = 30;
        ownHolder.arrayOfPoints.Add(lap.transform);

        var doll = root.AddComponent<CharacterManager>();
        doll.isInCharacterBar = inBar;
        doll.AutoGetParts = true;
        doll.arrayOfDress = dressObjects;
        doll.arrayOfShoes1 = shoes1;
        doll.arrayOfShoes2 = shoes2;
        return doll;
    }

    /// <summary>The hand's placement holder (index 0 left, 1 right) of a built doll.</summary>
    public static PlacingObjectData HandHolder(this CharacterManager doll, int side) =>
        doll.transform.Find(side == 0 ? "LeftArm_3/LeftHand" : "RightArm_3/RightHand")!.GetComponent<PlacingObjectData>()!;

    /// <summary>The item a hand holds (the first child of its hold point), or null.</summary>
    public static Transform? HeldItem(this CharacterManager doll, int side)
    {
        var holdPoint = doll.HandHolder(side).transform.GetChild(0);
        return holdPoint.childCount > 0 ? holdPoint.GetChild(0) : null;
    }

    /// <summary>The doll's renderers, for checking their sorting.</summary>
    public static SpriteMeshRenderer[] Parts(this CharacterManager doll) => doll.GetComponentsInChildren<SpriteMeshRenderer>(true);

    public static SpriteMeshRenderer Part(this CharacterManager doll, string name) =>
        doll.transform.Find("SpriteMeshes/" + name)!.GetComponent<SpriteMeshRenderer>()!;

    private static GameObject Part(TestRoom room, GameObject meshes, string name, Vector2 offset, Vector2 size, int order)
    {
        var part = room.Add(name, meshes.transform.position + new Vector3(offset, 0), meshes.transform);
        var r = part.AddComponent<SpriteMeshRenderer>();
        r.sprite = TestRoom.SpriteOfSize(size.X, size.Y);
        r.sortingOrder = order;
        return part;
    }

    private static void Hand(TestRoom room, GameObject root, string boneName, string handName, Vector2 offset)
    {
        var bone = room.Add(boneName, root.transform.position + new Vector3(offset, 0), root.transform);
        var hand = room.Add(handName, bone.transform.position + new Vector3(0, -0.9f, 0), bone.transform);
        var area = hand.AddComponent<BoxCollider2D>();
        area.size = new Vector2(0.5f, 0.5f);
        var holder = hand.AddComponent<PlacingObjectData>();
        holder.isManualMode = true;
        holder.sortingOrderOfPlacingObject = 20;
        var holdPoint = room.Add(handName + "Point", hand.transform.position, hand.transform);
        holder.arrayOfPoints.Add(holdPoint.transform);
    }
}
