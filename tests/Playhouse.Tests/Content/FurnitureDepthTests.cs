using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Content;

/// <summary>
/// The furniture of the six rooms stands on the floor's depth scale: a piece's own picture has
/// the order of its feet (the bottom of its picture), the same order a doll or a toy standing
/// there would take, so whatever stands lower draws in front of it and higher behind it.
/// </summary>
public sealed class FurnitureDepthTests
{
    public static TheoryData<string, string> Furniture => new()
    {
        { "Playroom", "Table" }, { "Playroom", "Chair" }, { "Playroom", "ToyBox" }, { "Playroom", "Wardrobe" }, { "Playroom", "BodyScanner" },
        { "Bedroom", "Bed" }, { "Bedroom", "Bedside" }, { "Bedroom", "Desk" }, { "Bedroom", "Chair" }, { "Bedroom", "Wardrobe" },
        { "Bedroom", "Bookshelf" }, { "Bedroom", "BeanBag" }, { "Bedroom", "RockingHorse" },
        { "Kitchen", "Table" }, { "Kitchen", "ChairLeft" }, { "Kitchen", "ChairRight" }, { "Kitchen", "HighChair" }, { "Kitchen", "Counter" },
        { "Kitchen", "RightCounter" },
        { "Bathroom", "Bathtub" }, { "Bathroom", "LaundryBasket" }, { "Bathroom", "ShowerTray" }, { "Bathroom", "Sink" }, { "Bathroom", "Toilet" },
        { "Bathroom", "Cabinet" }, { "Bathroom", "WashingMachine" },
        { "Clinic", "Bed" }, { "Clinic", "Desk" }, { "Clinic", "ChairA" }, { "Clinic", "ChairB" }, { "Clinic", "BodyScanner" },
        { "Clinic", "Trolley" }, { "Clinic", "FruitTable" }, { "Clinic", "Cabinet" },
        { "Garden", "Bench" }, { "Garden", "PicnicTable" }, { "Garden", "Swing" },
    };

    [Theory]
    [MemberData(nameof(Furniture))]
    public void A_piece_of_furniture_is_sorted_by_its_feet(string room, string piece)
    {
        var world = ContentRoom.Open(room);
        var picture = world.Find(piece)!.GetComponent<SpriteRenderer>()!;
        // The bottom of the picture, to a thousandth: the box's float sums are no height of their own.
        float feet = MathF.Round(picture.bounds.min.Y * 1000f) / 1000f;
        Assert.Equal("Default", picture.sortingLayerName);
        Assert.Equal(Interactable.WorldSortingOrder(feet), picture.sortingOrder);
    }
}
