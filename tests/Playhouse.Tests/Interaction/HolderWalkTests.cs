using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Interaction;

/// <summary>
/// The one holder walk, as each kind of object uses it: whether ground found before a holder
/// ends the search, and whether a switched-off holder still takes the object.
/// </summary>
public class HolderWalkTests
{
    private static readonly Vector3 s_dropPoint = new(3, 0, 0);

    [Theory]
    [InlineData("plain", true, false, true)] // ground listed first does not end the search
    [InlineData("tethered", true, false, true)]
    [InlineData("garment", true, false, false)] // the first ground ends it: the garment lies there
    [InlineData("plain", false, true, false)] // a switched-off holder is no holder
    [InlineData("tethered", false, true, true)] // to these it still is
    [InlineData("garment", false, true, true)]
    public void A_basket_over_the_floor_takes_what_the_kind_allows(string kind, bool floorUnder, bool basketSwitchedOff, bool endsInBasket)
    {
        var room = new TestRoom();

        // Made first, the floor is listed before the basket by the search around the release point.
        if (floorUnder)
        {
            room.AddGround("Floor", 3, 0, 10, 2);
        }

        var basket = room.AddHolder("Basket", s_dropPoint, new Vector2(2, 1), 10);
        var item = AddObject(room, kind, new Vector3(-3, -2, 0));
        item.arrayOfAreasToCollideWith.Add(basket.GetComponent<Collider2D>()!);
        item.isCheckDownwards = false;
        room.Load();
        if (basketSwitchedOff)
        {
            basket.enabled = false;
        }

        room.Drag(item.transform.position, s_dropPoint);

        Assert.Equal(endsInBasket, ReferenceEquals(item.transform.parent, basket.transform));
    }

    private static Interactable AddObject(TestRoom room, string kind, Vector3 at)
    {
        var go = room.Add(kind, at);
        go.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(0.5f, 0.5f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        return kind switch
        {
            "garment" => go.AddComponent<ClothAttacherObjects>(),
            "tethered" => go.AddComponent<AttacherObjects>(),
            _ => go.AddComponent<Interactable>(),
        };
    }
}
