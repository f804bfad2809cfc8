using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>
/// In the rooms themselves, dolls, toys and furniture draw on one depth scale: a doll seated or
/// put to bed draws in front of the seat or bed (under the bath's bubbles), a doll or toy
/// standing higher on the floor than a piece of furniture draws behind it and lower draws in
/// front, and dolls side by side never interleave their parts. Orders are compared, not pictures.
/// </summary>
public sealed class RoomDepthTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Room, what the child does first (PropProbe steps, "" for the room as it opens), what draws
    /// in front, what behind. A path ending in '!' means that object's own pictures, without its
    /// parts (the bathtub without the bubbles in front).
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "Bedroom", "put @Chair Leo", "Chair/Seat/Leo", "Chair" },
        { "Bedroom", "", "Bed/Point/Mia", "Bed" },
        { "Bedroom", "drag @Bed/Point/Mia -7.6 -0.3", "Bed", "Mia" },
        { "Bedroom", "drag @Pillow -7.4 -3.9", "Pillow", "Bed" },
        { "Bedroom", "drag @Pillow -7.4 -1.9", "Bed", "Pillow" },
        { "Bedroom", "put @Desk Apple", "Desk/Point[1]/Apple", "Desk" },
        { "Kitchen", "", "Table", "Gran" },
        { "Kitchen", "drag @Gran 3 -2.4", "Gran", "Table" },
        { "Kitchen", "put @ChairLeft Gran", "ChairLeft/Seat/Gran", "ChairLeft" },
        { "Bathroom", "", "Bathtub/Point/Noor", "Bathtub!" },
        { "Bathroom", "", "Bathtub/Front", "Bathtub/Point/Noor" },
        { "Bathroom", "drag @Bo -6.8 -2.2", "Bo", "Bathtub/Front" },
        { "Clinic", "put @Bed Leo", "Bed/Point/Leo", "Bed" },
        { "Clinic", "drag @Teddy -4.6 -3.4", "Teddy", "Desk" },
        { "Garden", "put @Bench Ada", "Bench/Seat/Ada", "Bench" },
        { "Playroom", "put @Chair Leo", "Chair/Seat/Leo", "Chair" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_stands_lower_or_sits_on_something_draws_in_front(string room, string steps, string front, string back)
    {
        var probe = new PropProbe(room, _data.path);
        probe.world.StepSeconds(1.5);
        if (steps.Length > 0)
        {
            probe.Try("Systems", steps);
        }

        var (frontLow, _, frontLayer) = OrdersOf(probe.Find(front.TrimEnd('!')), front.EndsWith('!'));
        var (_, backHigh, backLayer) = OrdersOf(probe.Find(back.TrimEnd('!')), back.EndsWith('!'));
        Assert.Equal("Default", frontLayer);
        Assert.Equal("Default", backLayer);
        Assert.True(frontLow > backHigh, $"{room}: '{front}' starts at {frontLow}, not in front of '{back}', which reaches {backHigh}");
    }

    [Theory]
    [InlineData("Playroom", "Leo", "Mia")]
    [InlineData("Garden", "Noor", "Ada")]
    public void Two_dolls_side_by_side_keep_ten_orders_apart_and_never_interleave(string room, string moved, string other)
    {
        var probe = new PropProbe(room, _data.path);
        probe.world.StepSeconds(1.5);
        // Let go right beside the other doll, feet at her height, as the drag hands a doll over.
        var stay = probe.Find(other);
        var doll = probe.Find(moved).GetComponent<CharacterManager>()!;
        doll.transform.SetParent(null, true);
        doll.transform.position = stay.transform.position + new Vector3(0.45f, 0, 0);
        doll.InteractedWith();
        probe.world.StepSeconds(1);

        var a = OrdersOf(doll.gameObject);
        var b = OrdersOf(stay);
        Assert.Equal(10, Math.Abs(a.low - b.low));
        Assert.True(a.high < b.low || b.high < a.low, $"{room}: {moved} {a.low}..{a.high} and {other} {b.low}..{b.high} interleave");
    }

    // The object's own pictures: what rests on it or in it (a toy, a doll) is not part of it.
    internal static (int low, int high, string layer) OrdersOf(GameObject go, bool ownOnly = false)
    {
        int low = int.MaxValue, high = int.MinValue;
        string layer = "";
        void Walk(Transform t)
        {
            foreach (var r in t.gameObject.GetComponents<Renderer>())
            {
                if (r is SpriteRenderer or SpriteMeshRenderer && t.gameObject.activeInHierarchy)
                {
                    low = Math.Min(low, r.sortingOrder);
                    high = Math.Max(high, r.sortingOrder);
                    layer = r.sortingLayerName;
                }
            }

            foreach (var child in t.children)
            {
                if (!ownOnly && child.GetComponent<Interactable>() == null)
                {
                    Walk(child);
                }
            }
        }

        Walk(go.transform);
        Assert.True(low <= high, $"'{go.name}' draws nothing");
        return (low, high, layer);
    }
}
