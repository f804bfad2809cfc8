namespace Playhouse.Platform;

/// <summary>
/// What one house ad says: a title and a line about a place in the game itself, on a card of
/// one colour, and optionally its pictures: <paramref name="strip"/> for the banner strip and
/// <paramref name="picture"/> for the medium rectangle and the full-screen cards. A card with a
/// picture shows the picture instead of its words (the title and line stay its description).
/// Cards never carry an address: pressing them opens nothing.
/// </summary>
public sealed record HouseAdCard(string title, string line, Color color, Sprite? strip = null, Sprite? picture = null);
