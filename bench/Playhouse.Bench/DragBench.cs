using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// The pick-up and the drop in rooms of 50, 500 and 5,000 draggable objects with 50 holders,
/// spread at the same density (the room grows with the count), so each call should cost about
/// the same whatever the room's size. <see cref="DropAndFrames"/> adds the frames that follow a
/// drop and its reset (each re-parents the object), beside <see cref="TwoIdleFrames"/>, the same
/// two frames with nothing changed: the difference is what the change of order costs.
/// </summary>
[MemoryDiagnoser]
public class DragBench
{
    private World _world = null!;
    private ItemMover _mover = null!;
    private Interactable _item = null!;
    private Vector3 _itemScreen;
    private Vector3 _overHolder;

    [Params(50, 500, 5000)]
    public int objects;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(GameProjectSettings.Load());
        var scene = _world.CreateScene("Bench");
        var texture = new Texture2D(10, 10);
        var sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), 20f);
        var bgTexture = new Texture2D(40, 108);
        var cam = _world.CreateGameObjectIn(scene, "Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var bg = _world.CreateGameObjectIn(scene, "Background");
        bg.AddComponent<SpriteRenderer>().sprite = Sprite.Create(bgTexture, new Vector2(0.5f, 0.5f), 10f);
        var systems = _world.CreateGameObjectIn(scene, "Systems");
        systems.AddComponent<MainScript>().bgTransform = bg.transform;
        _mover = systems.AddComponent<ItemMover>();
        _mover.interactableLayer = _world.settings.GetMask("InteractableObject");

        // Objects sit on a grid one unit apart; 50 holders with two points each are spread
        // along the room's top, and every object may use every holder.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(objects));
        var holders = new List<Collider2D>();
        for (int h = 0; h < 50; h++)
        {
            var holder = _world.CreateGameObjectIn(scene, $"Holder{h}");
            holder.transform.position = new Vector3(h * 3f, columns + 3f, 0);
            var box = holder.AddComponent<BoxCollider2D>();
            box.size = new Vector2(2, 1);
            var data = holder.AddComponent<PlacingObjectData>();
            for (int p = 0; p < 2; p++)
            {
                var point = _world.CreateGameObjectIn(scene, $"P{p}", holder.transform);
                point.transform.localPosition = new Vector3(p - 0.5f, 0, 0);
                data.arrayOfPoints.Add(point.transform);
            }

            holders.Add(box);
        }

        for (int i = 0; i < objects; i++)
        {
            var go = _world.CreateGameObjectIn(scene, $"Item{i}");
            go.transform.position = new Vector3(i % columns, i / columns, 0);
            go.AddComponent<SpriteRenderer>().sprite = sprite;
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
            var item = go.AddComponent<Interactable>();
            item.arrayOfAreasToCollideWith.AddRange(holders);
            if (i == objects / 2)
            {
                _item = item;
            }
        }

        _world.LoadScene(scene);
        _world.StepFrames(2);
        _itemScreen = MainScriptCamera().WorldToScreenPoint(_item.transform.position);
        _overHolder = holders[25].transform.position;
    }

    private Camera MainScriptCamera() => _world.rendering.mainCamera!;

    [Benchmark]
    public void PickUp()
    {
        _mover.OnTouchBegin(_itemScreen);
        PutBack();
    }

    [Benchmark]
    public void Drop()
    {
        _item.transform.position = _overHolder;
        _item.InteractedWith();
        PutBack();
    }

    [Benchmark]
    public int DropAndFrames()
    {
        _item.transform.position = _overHolder;
        _item.InteractedWith();
        _world.Step();
        int n = _world.rendering.BuildDrawList().count;
        PutBack();
        _world.Step();
        return n + _world.rendering.BuildDrawList().count;
    }

    [Benchmark]
    public int TwoIdleFrames()
    {
        _world.Step();
        int n = _world.rendering.BuildDrawList().count;
        _world.Step();
        return n + _world.rendering.BuildDrawList().count;
    }

    private void PutBack()
    {
        _world.tweens.Kill(_item.gameObject);

        // Ended tweens leave the list at the next tween step; run it so iterations do not pile them up.
        _world.tweens.Tick();
        _item.ResetMe();
        _mover.stop = false;
        ItemMover.selectedItem = null;
        CameraController.stop = false;
    }
}
