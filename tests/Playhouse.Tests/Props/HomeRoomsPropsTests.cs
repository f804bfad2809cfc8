using Playhouse.Tests.Support;
using Xunit.Abstractions;

namespace Playhouse.Tests.Props;

/// <summary>
/// Every prop of the bedroom, the kitchen and the bathroom tried once with the finger, each row
/// saying what a child must see or hear (<see cref="PropProbe"/> reads the actions); and every
/// visible thing of each room has a row, so nothing in them is dead.
/// </summary>
public sealed class HomeRoomsPropsTests(ITestOutputHelper output) : RoomPropsTable(output)
{
    /// <summary>Room, prop, action, what must happen.</summary>
    public static TheoryData<string, string, string, Answer> Props => new()
    {
        // The bedroom: a mouse in the skirting at the left end, a rocking horse, a toy box with a lid, a bed to
        // lie in, a lamp, curtains, a wardrobe with garments, a board with notepads, a desk with
        // a hinged lamp and a chair, a bookshelf, a star night-light and a bean bag.
        { "Bedroom", "MouseHole", "tap", Switched },
        { "Bedroom", "ToyBox/Closed", "tap", Switched | Answer.Hidden },
        { "Bedroom", "ToyBox/Inside/Point[0]/Teddy", "tap @ToyBox/Closed; drag -11 -4", Carried },
        { "Bedroom", "ToyBox/Inside/Point[1]/Duck", "tap @ToyBox/Closed; drag -11 -4", Carried },
        { "Bedroom", "ToyBox/Inside/Point[2]/Ball", "tap @ToyBox/Closed; drag -11 -4", Carried },
        { "Bedroom", "ToyBox/Inside", "tap @ToyBox/Closed; put Slippers", Carried },
        { "Bedroom", "RockingHorse", "tap", Tapped },
        { "Bedroom", "PictureRainbow", "tap", Tapped },
        { "Bedroom", "Bed", "drag @Bed/Point/Mia -6 -4; put Leo", Carried },
        { "Bedroom", "Bed", "tap", Tapped },
        { "Bedroom", "Bed/Point/Mia", "drag -6 -4", Carried },
        { "Bedroom", "Bedside", "put Slippers", Carried },
        { "Bedroom", "Bedside", "tap", Tapped },
        { "Bedroom", "Bedside/Point[0]/Book", "drag -3 -4", Carried },
        { "Bedroom", "Lamp", "tap", Switched },
        { "Bedroom", "Curtains", "tap", Answer.Sound | Answer.Picture },
        { "Bedroom", "Wardrobe/Door", "tap", Answer.Sound | Answer.Moved },
        { "Bedroom", "Wardrobe", "tap", Tapped },
        { "Bedroom", "Wardrobe/Inside/Point[0]/Hat", "tap @Wardrobe/Door; drag 4 -4", Carried },
        { "Bedroom", "Wardrobe/Inside/Point[1]/Dress", "tap @Wardrobe/Door; onto Leo", Answer.Sound | Answer.Shown | Answer.Hidden },
        { "Bedroom", "Wardrobe/Inside/Point[2]/Shirt", "tap @Wardrobe/Door; drag 4 -4", Carried },
        { "Bedroom", "FoldedDress", "onto Leo", Answer.Sound | Answer.Shown | Answer.Hidden },
        { "Bedroom", "Board/Note[0]", "drag 7 2", Answer.Moved },
        { "Bedroom", "Desk", "put Apple", Carried },
        { "Bedroom", "Desk", "tap", Tapped },
        { "Bedroom", "Desk/Point[0]/BlueBook", "drag 8 -4", Carried },
        { "Bedroom", "ArmLamp", "tap", Switched },
        { "Bedroom", "ArmLamp/Lower/Upper/Head", "drag 8 1.5", Answer.Moved },
        { "Bedroom", "Chair", "put Leo", Carried },
        { "Bedroom", "Chair", "tap", Tapped },
        { "Bedroom", "Bookshelf", "put Apple", Carried },
        { "Bedroom", "Bookshelf", "tap", Tapped },
        { "Bedroom", "Bookshelf/Point[0]/RedBook", "drag 12 -4", Carried },
        { "Bedroom", "Bookshelf/Point[2]/Duckling", "drag 12 -4", Carried },
        { "Bedroom", "PictureCat", "tap", Tapped },
        { "Bedroom", "NightLight", "tap", Switched },
        { "Bedroom", "BeanBag", "put Leo", Carried },
        { "Bedroom", "BeanBag", "tap", Tapped },
        { "Bedroom", "Plant", "tap", Tapped },
        { "Bedroom", "Slippers", "drag -6 -3", Carried },
        { "Bedroom", "Pillow", "drag 2 -4", Carried },
        { "Bedroom", "Apple", "drag 8 -3", Carried },
        { "Bedroom", "Leo", "drag 2 -3", Carried },
        { "Bedroom", "Door", "tap @Door/Closed", Answer.Sound | Answer.Shown | Answer.Hidden },
        { "Bedroom", "NextDoor", "tap @NextDoor/Closed", Answer.Sound | Answer.Shown | Answer.Hidden },

        // The kitchen: an oven with a birthday cake in it at the left end, a pot on the hob, a
        // cuckoo clock, a fruit basket, a sink with a tap, a window with a bird, a fridge with
        // food, a cat's picture, the bin, a table laid with plates, a cup and a salt cellar between two chairs,
        // a hanging lamp, a calendar, a counter with a scale and a kettle, a shelf of jars, a
        // high chair and a plant.
        { "Kitchen", "Door", "tap @Door/Closed", Answer.Sound | Answer.Shown | Answer.Hidden },
        { "Kitchen", "Oven/Closed", "tap", Switched | Answer.Hidden },
        { "Kitchen", "Oven/Inside/Point/Cake", "tap @Oven/Closed; drag -12 -4", Carried },
        { "Kitchen", "Oven/Inside", "tap @Oven/Closed; put Hob/Point[0]/Pot", Carried },
        { "Kitchen", "Hob", "put Table/Point[0]/Plate", Carried },
        { "Kitchen", "Hob/Point[0]/Pot", "drag -13 -4", Carried },
        { "Kitchen", "CuckooClock", "tap", Tapped },
        { "Kitchen", "FruitBasket", "tap", Switched | Answer.Moved },
        { "Kitchen", "Banana", "tap @FruitBasket; drag -8 -4", Carried },
        { "Kitchen", "Orange", "tap @FruitBasket; tap @FruitBasket; drag -8 -4", Carried },
        { "Kitchen", "RedApple", "tap @FruitBasket; tap @FruitBasket; tap @FruitBasket; onto Gran", Carried },
        { "Kitchen", "Pear", "tap @FruitBasket; tap @FruitBasket; tap @FruitBasket; tap @FruitBasket; drag -8 -4", Carried },
        { "Kitchen", "Counter", "tap", Tapped },
        { "Kitchen", "Counter", "put Table/Point[1]/Cup", Carried },
        { "Kitchen", "Tap", "tap", Switched },
        { "Kitchen", "Window", "tap", Switched },
        { "Kitchen", "Fridge/Closed", "tap", Switched | Answer.Hidden },
        { "Kitchen", "Fridge/Inside/Point[0]/Milk", "tap @Fridge/Closed; drag -4 -4", Carried },
        { "Kitchen", "Fridge/Inside/Point[1]/Cheese", "tap @Fridge/Closed; drag -4 -4", Carried },
        { "Kitchen", "Fridge/Inside/Point[2]/Carrot", "tap @Fridge/Closed; onto Gran", Carried },
        { "Kitchen", "Fridge/Inside/Point[3]/Juice", "tap @Fridge/Closed; drag -4 -4", Carried },
        { "Kitchen", "Fridge/Inside", "tap @Fridge/Closed; put Table/Point[0]/Plate", Carried },
        { "Kitchen", "BananaPeel", "drag 0 -0.6", Answer.Sound | Answer.Hidden },
        { "Kitchen", "PaperBall", "drag 0 -0.6", Answer.Sound | Answer.Hidden },
        { "Kitchen", "BananaPeel", "onto Bin", Answer.Sound | Answer.Hidden },
        { "Kitchen", "Bin", "tap", Tapped },
        { "Kitchen", "Table", "tap", Tapped },
        { "Kitchen", "Table/Point[0]/Plate", "drag 2 -4.5", Carried },
        { "Kitchen", "Table/Point[1]/Cup", "onto Gran", Carried },
        { "Kitchen", "Table/Point[2]/SaltCellar", "hold", Answer.Sound | Answer.Wobble | Answer.Particles },
        { "Kitchen", "Table/Point[3]/BluePlate", "drag 5 -4.5", Carried },
        { "Kitchen", "ChairLeft", "put Gran", Carried | Answer.State },
        { "Kitchen", "ChairLeft", "tap", Tapped },
        { "Kitchen", "ChairRight", "tap", Tapped },
        { "Kitchen", "ChairRight/Seat/Leo", "drag 7 -4", Carried | Answer.State },
        { "Kitchen", "Gran", "drag 2 -4", Carried },
        { "Kitchen", "CeilingLamp", "tap", Switched },
        { "Kitchen", "Calendar", "tap", Tapped },
        { "Kitchen", "PictureCat", "tap", Tapped },
        { "Kitchen", "RightCounter", "tap", Tapped },
        { "Kitchen", "RightCounter", "put Hob/Point[0]/Pot", Carried },
        { "Kitchen", "Scale", "put Table/Point[1]/Cup", Carried | Answer.Text },
        { "Kitchen", "Scale", "tap", Tapped },
        { "Kitchen", "Kettle", "tap", Answer.Sound | Answer.Particles },
        { "Kitchen", "Shelf/Point[0]/RedJar", "drag 9 -4", Carried },
        { "Kitchen", "Shelf/Point[1]/YellowJar", "drag 10 -4", Carried },
        { "Kitchen", "Shelf/Point[2]/GreenJar", "drag 11 -4", Carried },
        { "Kitchen", "Shelf", "put Table/Point[1]/Cup", Carried },
        { "Kitchen", "HighChair", "put Gran", Carried | Answer.State },
        { "Kitchen", "HighChair", "tap", Tapped },
        { "Kitchen", "Plant", "tap", Tapped },
        { "Kitchen", "NextDoor", "tap @NextDoor/Closed", Answer.Sound | Answer.Shown | Answer.Hidden },

        // The bathroom: a washing machine that churns and bubbles at the left end, a laundry
        // basket, a bathtub to lie in, a puddle and a mop, a shower, a sink with a tap, a
        // mirror, a toilet whose lid goes up, a shelf with a duck, a sponge and bubble bath, a
        // towel rail, a cabinet with garments, a plant.
        { "Bathroom", "Door", "tap @Door/Closed", Answer.Sound | Answer.Shown | Answer.Hidden },
        { "Bathroom", "WashingMachine", "tap", Answer.Sound | Answer.Particles },
        { "Bathroom", "LaundryBasket", "tap", Tapped },
        { "Bathroom", "LaundryBasket/Point[0]/FoldedDress", "onto Bo", Answer.Sound | Answer.Shown | Answer.Hidden },
        { "Bathroom", "LaundryBasket/Point[1]/BlueTowel", "drag -10 -4", Carried },
        { "Bathroom", "Bathtub", "tap", Tapped },
        { "Bathroom", "Bathtub", "drag @Bathtub/Point/Noor -4 -4; put Bo", Carried | Answer.State },
        { "Bathroom", "Bathtub/Point/Noor", "drag -4 -4", Carried },
        { "Bathroom", "Water", "drag @Mops -3.4 -4.3", Answer.Sound | Answer.Moved },
        { "Bathroom", "Water", "tap", Tapped },
        { "Bathroom", "Mops", "drag 9 -4", Carried },
        { "Bathroom", "Shower", "tap", Answer.Sound | Answer.Particles },
        { "Bathroom", "ShowerTray", "put Bo", Carried },
        { "Bathroom", "ShowerTray", "tap", Tapped },
        { "Bathroom", "Sink", "tap", Tapped },
        { "Bathroom", "Sink/Point[0]/Soap", "drag 3 -4", Carried },
        { "Bathroom", "Sink/Point[1]/ToothbrushCup", "onto Bo", Carried },
        { "Bathroom", "Tap", "tap", Switched },
        { "Bathroom", "Mirror", "tap", Tapped },
        { "Bathroom", "Toilet", "tap", Answer.Sound | Answer.Picture },
        { "Bathroom", "Shelf", "tap", Tapped },
        { "Bathroom", "Shelf/Point[0]/RubberDuck", "drag 6 -4", Carried },
        { "Bathroom", "Shelf/Point[1]/Sponge", "drag 6 -4", Carried },
        { "Bathroom", "Shelf/Point[2]/BubbleBath", "hold", Answer.Sound | Answer.Wobble | Answer.Particles },
        { "Bathroom", "TowelRail", "tap", Tapped },
        { "Bathroom", "TowelRail/Point[0]/PinkTowel", "drag 9 -4", Carried },
        { "Bathroom", "TowelRail/Point[1]/YellowTowel", "onto Bo", Carried },
        { "Bathroom", "Cabinet", "tap", Tapped },
        { "Bathroom", "Cabinet/Door", "tap", Answer.Sound | Answer.Moved },
        { "Bathroom", "Cabinet/Inside/Point[0]/Dress", "tap @Cabinet/Door; onto Bo", Answer.Sound | Answer.Shown | Answer.Hidden },
        { "Bathroom", "Cabinet/Inside/Point[1]/Robe", "tap @Cabinet/Door; drag 12 -4", Carried },
        { "Bathroom", "Cabinet/Inside/Point[2]/Pyjamas", "tap @Cabinet/Door; drag 12 -4", Carried },
        { "Bathroom", "Plant", "tap", Tapped },
        { "Bathroom", "Bo", "drag 2 -3", Carried },
        { "Bathroom", "NextDoor", "tap @NextDoor/Closed", Answer.Sound | Answer.Shown | Answer.Hidden },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_answers_the_finger(string room, string prop, string action, Answer expected) => TryRow(room, prop, action, expected);

    public static TheoryData<string> Rooms => new() { "Bedroom", "Kitchen", "Bathroom" };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_visible_thing_of_a_room_has_a_row(string room) => EveryVisibleThingHasARow(room, Props);
}
