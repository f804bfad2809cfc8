namespace Playhouse.Platform;

/// <summary>
/// What one house ad says: a title and a line about a place in the game itself, on a card of
/// one colour. Cards never carry an address: pressing them opens nothing.
/// </summary>
public sealed record HouseAdCard(string title, string line, Color color);
