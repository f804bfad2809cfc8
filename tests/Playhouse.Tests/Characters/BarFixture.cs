using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>
/// A room 38.4 units wide (twice the view) with a floor (object at y = -4, top edge at -3) from
/// x = -20 to 20, a panning camera at (0, 0, -10), and a character bar under the camera: a
/// picture 30 x 2 units (so it may scroll from local x -5.4 to 5.4) that waits with its top
/// edge at y = -5.4, just out of view, in the plane z = 0; five standing points at local x -4,
/// -2, 0, 2, 4; an open/close button in the bottom-right corner of the screen. Dolls stand on
/// the points listed; opening the bar moves the camera down to y = -2.
/// </summary>
internal sealed class BarFixture
{
    public const float BarHeight = 2f;
    public const float HiddenBarY = -6.4f;

    public readonly TestRoom room = new();
    public readonly CameraController cameraController;
    public readonly CharacterBarController bar;
    public readonly Button button;
    public readonly GameObject floor;
    public readonly CharacterManager?[] dolls = new CharacterManager?[5];

    public BarFixture(int[]? dollsOnPoints = null, float barWidth = 30f, bool scrollingOff = false)
    {
        floor = room.AddGround("Floor", 0, -4, 40, 2);
        cameraController = room.camera.gameObject.AddComponent<CameraController>();

        // Put anywhere under the camera: the bar places itself below the room.
        var barObject = room.Add("CharacterBar", new Vector3(0, -3, 0), room.camera.transform);
        barObject.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(barWidth, BarHeight);
        var points = new Transform[5];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = room.Add($"StandingPoint{i}", new Vector3(-4 + (2 * i), -3, 0), barObject.transform).transform;
        }

        bar = barObject.AddComponent<CharacterBarController>();
        bar.arrayOfStandingPoints = points;
        bar.MakeScalingUpFactor_CharacterScale = true;
        bar.isScrollingOff = scrollingOff;

        foreach (int i in dollsOnPoints ?? Array.Empty<int>())
        {
            var doll = room.AddDoll($"Doll{i}", points[i].position, points[i], inBar: true);
            doll.transform.localScale = new Vector3(0.1f, 0.1f, 1f);
            doll.arrayOfAreasToCollideWith.Add(floor.GetComponent<Collider2D>()!);
            dolls[i] = doll;
        }

        var canvas = room.Add("Canvas", Vector3.Zero);
        canvas.AddComponent<Canvas>();
        var buttonObject = room.Add("BarButton", Vector3.Zero, canvas.transform);
        var rect = buttonObject.AddComponent<UIRect>();
        rect.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        rect.pivot = new Vector2(1, 0);
        rect.sizeDelta = new Vector2(120, 120);
        buttonObject.AddComponent<Image>().raycastTarget = true;
        button = buttonObject.AddComponent<Button>();
        bar.characterPanelTransform = buttonObject.transform;

        room.Load();
    }

    public Transform Point(int i) => bar.arrayOfStandingPoints[i];

    public Vector3 cameraPosition => room.camera.transform.position;

    /// <summary>Clicks the open/close button with the pointer, as a player would.</summary>
    public void ClickButton()
    {
        Assert.True(room.world.ui.TryGetScreenPoint(button.gameObject, out var p));
        room.world.input.feed.SetMouse(p, true);
        room.world.Step();
        room.world.input.feed.SetMouse(p, false);
        room.world.Step();
    }

    /// <summary>Opens the bar from the hidden state the room starts in, and waits for it.</summary>
    public BarFixture Open()
    {
        room.Wait(1);
        ClickButton();
        room.Wait(1);
        Assert.True(bar.isCharacterPanelOpen);
        return this;
    }
}
