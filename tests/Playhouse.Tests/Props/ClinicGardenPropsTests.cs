using Playhouse.Tests.Support;
using Xunit.Abstractions;

namespace Playhouse.Tests.Props;

/// <summary>
/// Every prop of the clinic and the garden tried once with the finger, each row saying what a
/// child must see or hear (<see cref="PropProbe"/> reads the actions); and every visible thing
/// of each room has a row, so nothing in them is dead.
/// </summary>
public sealed class ClinicGardenPropsTests(ITestOutputHelper output) : RoomPropsTable(output)
{
    /// <summary>Room, prop, action, what must happen.</summary>
    public static TheoryData<string, string, string, Answer> Props => new()
    {
        // The clinic: the door back to the bathroom, a wardrobe of clothes to change into and a
        // treat jar at the left end, the
        // waiting room with fruit, the doctor's desk and bag, the scale, the toy scanner over
        // the bin, the medicine cupboard, bandages, a sink, the heart monitor and its plug, a bed,
        // the body scanner and the door to the garden at the right end.
        { "Clinic", "BackDoor", "tap @BackDoor/Closed", Answer.Sound | Answer.Shown | Answer.Hidden },
        { "Clinic", "Wardrobe/Door", "tap", Answer.Sound | Answer.Moved },
        { "Clinic", "Wardrobe/Inside/Point[0]/GownBlue", "tap @Wardrobe/Door; onto Mia", Answer.Sound | Answer.Shown | Answer.Hidden },
        { "Clinic", "Wardrobe/Inside/Point[2]/GownLilac", "tap @Wardrobe/Door; onto Mia", Answer.Sound | Answer.Shown | Answer.Hidden },
        { "Clinic", "Aquarium", "tap", Tapped },
        { "Clinic", "TreatJar", "tap", Switched },
        { "Clinic", "Lollipop0", "tap @TreatJar", Switched },
        { "Clinic", "Plate/Point[1]/Lollipop0", "tap @TreatJar; drag -12 -4", Carried },
        { "Clinic", "Lollipop1", "tap @TreatJar; tap @TreatJar", Switched },
        { "Clinic", "Lollipop2", "tap @TreatJar; tap @TreatJar; tap @TreatJar", Switched },
        { "Clinic", "Plate", "put Duck", Carried },
        { "Clinic", "Plate", "tap", Tapped },
        { "Clinic", "Cabinet", "put Duck", Carried },
        { "Clinic", "Cabinet", "tap", Tapped },
        { "Clinic", "Plant", "tap", Tapped },
        { "Clinic", "ChairA", "put Mia", Carried },
        { "Clinic", "ChairA", "tap", Tapped },
        { "Clinic", "ChairB", "put Leo", Carried },
        { "Clinic", "ChairB", "tap", Tapped },
        { "Clinic", "FruitTable", "put Duck", Carried },
        { "Clinic", "FruitTable", "tap", Tapped },
        { "Clinic", "FruitBasket", "tap", Switched },
        { "Clinic", "Apple", "tap @FruitBasket", Switched },
        { "Clinic", "FruitTable/Apple", "tap @FruitBasket; onto Mia", Carried },
        { "Clinic", "Banana", "tap @FruitBasket; tap @FruitBasket", Switched },
        { "Clinic", "Pear", "tap @FruitBasket; tap @FruitBasket; tap @FruitBasket", Switched },
        { "Clinic", "EyeChart", "tap", Tapped },
        { "Clinic", "HeightChart", "tap", Tapped },
        { "Clinic", "Scale", "put Duck", Answer.Sound | Answer.Text },
        { "Clinic", "Scale", "tap", Tapped },
        { "Clinic", "Desk", "put Duck", Carried },
        { "Clinic", "Desk", "tap", Tapped },
        { "Clinic", "Bag/Closed", "tap", Answer.Sound | Answer.Shown | Answer.Hidden },
        { "Clinic", "Bag/Inside/Point[0]/Stethoscope", "tap @Bag/Closed; onto Mia", Carried },
        { "Clinic", "Bag/Inside/Point[1]/Thermometer", "tap @Bag/Closed; drag -3 -4", Carried },
        { "Clinic", "Bag/Inside/Point[2]/Syringe", "tap @Bag/Closed; drag -3 -4", Carried },
        { "Clinic", "Window", "tap", Tapped },
        { "Clinic", "ToyScanner", "put Duck", Carried },
        { "Clinic", "ToyScanner", "tap", Tapped },
        { "Clinic", "Bin", "tap", Tapped },
        { "Clinic", "Tissue", "drag 0 -0.6", Answer.Sound | Answer.Hidden },
        { "Clinic", "PaperBall", "drag 0 -0.6", Answer.Sound | Answer.Hidden },
        { "Clinic", "Teddy", "drag 2 -4.5", Carried },
        { "Clinic", "Duck", "drag -2 -4.5", Carried },
        { "Clinic", "BlockA", "drag -2 -4.5", Carried },
        { "Clinic", "Cupboard/Door", "tap", Answer.Sound | Answer.Moved },
        { "Clinic", "Cupboard/Inside/Point[0]/Syrup", "tap @Cupboard/Door; drag 3 -4", Carried },
        { "Clinic", "Cupboard/Inside/Point[3]/Pills", "tap @Cupboard/Door; drag 3 -4", Carried },
        { "Clinic", "CrossSign", "tap", Tapped },
        { "Clinic", "Trolley", "put Duck", Carried },
        { "Clinic", "Trolley", "tap", Tapped },
        { "Clinic", "BandageBox", "tap", Switched },
        { "Clinic", "Bandage", "tap @BandageBox", Switched },
        { "Clinic", "Trolley/Point[1]/Bandage", "tap @BandageBox; drag 6 -4", Carried },
        { "Clinic", "Plaster", "tap @BandageBox; tap @BandageBox", Switched },
        { "Clinic", "BigPlaster", "tap @BandageBox; tap @BandageBox; tap @BandageBox", Switched },
        { "Clinic", "Sink", "tap", Answer.Sound },
        { "Clinic", "Monitor", "tap", Answer.Sound | Answer.Picture },
        { "Clinic", "Plug", "onto Socket", Carried },
        { "Clinic", "Socket", "tap", Tapped },
        { "Clinic", "Bed", "put Leo", Carried },
        { "Clinic", "Bed", "tap", Tapped },
        { "Clinic", "CallLight", "tap", Tapped },
        { "Clinic", "BodyScanner", "put Leo", Carried | Answer.State },
        { "Clinic", "BodyScanner", "tap", Tapped },
        { "Clinic", "Door", "tap", Switched | Answer.Hidden },
        { "Clinic", "Mia", "drag -2 -3", Carried },
        { "Clinic", "Leo", "drag 6 -3", Carried },
        { "Clinic", "Sam", "drag -6 -3.5", Carried },

        // The garden: the gate back and the playground at the left end, the scarecrow, flowers,
        // the bin, a picnic, an ice-cream cart, a puddle with its mop, the apple tree and the
        // bush a bunny peeks out of at the right end.
        { "Garden", "Sun", "tap", Tapped },
        { "Garden", "Cloud", "tap", Tapped },
        { "Garden", "Gate", "tap", Switched | Answer.Hidden },
        { "Garden", "Slide", "put Ada", Carried },
        { "Garden", "Slide", "tap", Tapped },
        { "Garden", "Swing/Seat", "put Ada", Carried },
        { "Garden", "Swing", "tap", Tapped },
        { "Garden", "Balloon", "tap", Answer.Sound | Answer.Hidden },
        { "Garden", "Football", "tap", Answer.Moved | Answer.Shown },
        { "Garden", "ScarecrowSplash", "tap @Football", Answer.Shown },
        { "Garden", "Scarecrow", "tap", Tapped },
        { "Garden", "Flowers", "tap", Answer.Sound | Answer.Picture },
        { "Garden", "WateringCan", "drag -1 -4", Carried },
        { "Garden", "Bin", "tap", Tapped },
        { "Garden", "BananaPeel", "drag 0 -0.6", Answer.Sound | Answer.Hidden },
        { "Garden", "PaperBall", "drag 0 -0.6", Answer.Sound | Answer.Hidden },
        { "Garden", "AppleCore", "drag 0 -0.6", Answer.Sound | Answer.Hidden },
        { "Garden", "PicnicTable", "put Cone", Carried },
        { "Garden", "PicnicTable", "tap", Tapped },
        { "Garden", "Bench", "put Noor", Carried },
        { "Garden", "Bench", "tap", Tapped },
        { "Garden", "IceCreamMachine/ConeHolder", "put Cone", Carried },
        { "Garden", "IceCreamMachine/IceCreamBtn", "put Cone @IceCreamMachine/ConeHolder; tap", Answer.Sound | Answer.State },
        { "Garden", "IceCreamMachine", "tap", Tapped },
        { "Garden", "Cone", "onto Noor", Carried },
        { "Garden", "Bird", "tap", Tapped },
        { "Garden", "FlowerPot", "tap", Tapped },
        { "Garden", "Water", "tap", Tapped },
        { "Garden", "Mops", "drag 12.2 -4.1", Carried },
        { "Garden", "Tree", "tap", Switched },
        { "Garden", "Apple", "tap @Tree", Switched },
        { "Garden", "Basket/Point[1]/Apple", "tap @Tree; onto Noor", Carried },
        { "Garden", "Pear", "tap @Tree; tap @Tree", Switched },
        { "Garden", "Plum", "tap @Tree; tap @Tree; tap @Tree", Switched },
        { "Garden", "Basket", "put Cone", Carried },
        { "Garden", "Basket", "tap", Tapped },
        { "Garden", "Bush", "tap", Switched },
        { "Garden", "Ada", "drag -4 -3", Carried },
        { "Garden", "Bo", "drag 2 -4", Carried },
        { "Garden", "Noor", "drag 3 -4", Carried },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_answers_the_finger(string room, string prop, string action, Answer expected) => TryRow(room, prop, action, expected);

    public static TheoryData<string> Rooms => new() { "Clinic", "Garden" };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_visible_thing_of_a_room_has_a_row(string room) => EveryVisibleThingHasARow(room, Props);
}
