using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Support;

/// <summary>
/// The dolls' fixture room, on a <see cref="TestRoom"/> 64 units wide (x = -32 to 32), so that
/// past the floor's ends nothing lies below: a floor (object at y = -4, top edge at -3) from
/// x = -20 to 20; a character bar under the camera with five standing points at
/// y = -6.5, x = -4, -2, 0, 2, 4 (below the room, where the bar waits); a sofa at floor level
/// with two seats at (-6.5, -3.2) and (-5.5, -3.2); an armchair in the air with one seat at
/// (-10, 1); a toy box without points at (6, -2); a shelf with three points at (3, 2), (4, 2),
/// (5, 2). Mia stands on the floor at (-1, -3.4), Leo at (1.5, -3.4), Ada waits in slot 2 of the
/// bar. Tests add what else they need before <see cref="Load"/>.
/// </summary>
public sealed class DollRoom
{
    public readonly TestRoom room = new(backgroundWidth: 64f);
    public readonly GameObject floor;
    public readonly CharacterBarController bar;
    public readonly PlacingObjectData sofa;
    public readonly PlacingObjectData armchair;
    public readonly PlacingObjectData toyBox;
    public readonly PlacingObjectData shelf;
    public readonly CharacterManager mia;
    public readonly CharacterManager leo;
    public readonly CharacterManager ada;

    public DollRoom()
    {
        floor = room.AddGround("Floor", 0, -4, 40, 2);

        var barObject = room.Add("CharacterBar", new Vector3(0, -6.5f, 0), room.camera.transform);
        var barPicture = barObject.AddComponent<SpriteRenderer>();
        barPicture.sprite = TestRoom.SpriteOfSize(19.2f, 2.2f);
        barPicture.sortingLayerName = "Character_Layer";
        for (int i = 0; i < 5; i++)
        {
            room.Add($"StandingPoint{i}", new Vector3(-4 + (2 * i), -6.5f, 0), barObject.transform);
        }

        bar = barObject.AddComponent<CharacterBarController>();
        bar.isAutoGetStandingPoints = true;
        bar.MakeScalingUpFactor_CharacterScale = true;

        sofa = room.AddHolder("Sofa", new Vector3(-6, -3.2f, 0), new Vector2(2, 1), 10,
            new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0));
        armchair = room.AddHolder("Armchair", new Vector3(-10, 1, 0), new Vector2(1.5f, 1), 12, Vector3.Zero);
        armchair.clipToPlay = DollFactory.Sit;
        toyBox = room.AddHolder("ToyBox", new Vector3(6, -2, 0), new Vector2(2, 1), 14);
        shelf = room.AddHolder("Shelf", new Vector3(4, 2, 0), new Vector2(3, 1), 16,
            new Vector3(-1, 0, 0), Vector3.Zero, new Vector3(1, 0, 0));

        mia = room.AddDoll("Mia", new Vector3(-1, -3.4f, 0));
        leo = room.AddDoll("Leo", new Vector3(1.5f, -3.4f, 0));
        ada = room.AddDoll("Ada", new Vector3(0, -6.5f, 0), barObject.transform.GetChild(2), inBar: true);
        ada.isAllowToDrag = true;
        ada.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        foreach (var doll in Dolls)
        {
            doll.arrayOfAreasToCollideWith.Add(Area(sofa));
            doll.arrayOfAreasToCollideWith.Add(Area(armchair));
            doll.arrayOfAreasToCollideWith.Add(Area(toyBox));
        }
    }

    public IEnumerable<CharacterManager> Dolls => new[] { mia, leo, ada };

    public static Collider2D Area(Component holder) => holder.GetComponent<Collider2D>()!;

    /// <summary>Brings the room to life (the bar's first activation sets up its slots) and opens the bar.</summary>
    public DollRoom Load()
    {
        room.Load();

        // The room starts with the bar closing; once hidden, open it so Ada can be taken out.
        room.Wait(1);
        bar.OpenPanel();
        room.Wait(1);
        foreach (var r in bar.GetComponentsInChildren<SpriteMeshRenderer>())
        {
            r.sortingLayerName = "Character_Layer";
        }

        return this;
    }

    /// <summary>Puts a plain object on every point of a holder, so the holder is full.</summary>
    public void Fill(PlacingObjectData holder)
    {
        foreach (var point in holder.arrayOfPoints)
        {
            room.Add("Taken", point.position, point);
        }
    }

    /// <summary>How many times a log line was written.</summary>
    public int LogCount(string line) => room.world.log.Count(line);
}
