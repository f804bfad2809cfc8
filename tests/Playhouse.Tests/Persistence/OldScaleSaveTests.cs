using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

/// <summary>
/// Saves written before dolls, toys and furniture shared one depth scale hold the orders of
/// everything but the dolls on a scale 42 times smaller. Loading one puts every saved object on
/// today's scale by where it rests: in a holder in front of the holder, on the floor at its
/// height's order, so nothing is lost behind the furniture it sits on.
/// </summary>
public sealed class OldScaleSaveTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("Bedroom", "drag @Slippers -6 -3; put @Desk Apple; drag @Bed/Point/Mia -5 -4; put @Chair Leo")]
    [InlineData("Kitchen", "drag @BananaPeel 0 -0.6; put @ChairLeft Gran")]
    [InlineData("Bathroom", "drag @Mops -3.4 -4.3; drag @Bathtub/Point/Noor -4 -4")]
    public void A_room_saved_on_the_old_scale_comes_back_sorted_for_where_each_thing_rests(string room, string visit)
    {
        var probe = new PropProbe(room, _data.path);
        probe.world.StepSeconds(1.5);
        probe.Try("Systems", visit);
        var store = StateSaverAndLoader.instance!;
        store.SaveTheState();
        string path = store.savePath!;
        Assert.True(MyLevelData.TryRead(File.ReadAllBytes(path), out var data, out _));

        // What the game wrote before: the same record, every order but a doll's 42 times smaller.
        for (int j = 0; j < store.arrayOfObjectStateToSave.Count; j++)
        {
            if (store.arrayOfObjectStateToSave[j] is not CharacterManager)
            {
                data!.arrayOfBaseSortingOrder[j] /= Interactable.DepthOrdersPerHundredth;
            }
        }

        File.WriteAllBytes(path, data!.ToBytes());
        probe.world.scenes.LoadScene(room);
        probe.world.Step();
        probe.world.StepSeconds(2);

        int checkedOnes = 0;
        foreach (var item in StateSaverAndLoader.instance!.arrayOfObjectStateToSave)
        {
            // A garment in a holder the room refreshes is settled by its own drop, which stops at
            // the floor it overlaps; the bar's dolls keep their own layer.
            if (item == null || item is ClothAttacherObjects || item.GetComponentInParent<CharacterBarController>() != null)
            {
                continue;
            }

            int low = item.GetLowesetSortingOrder();
            var parent = item.transform.parent;
            var holder = parent?.GetComponent<PlacingObjectData>() ?? parent?.parent?.GetComponent<PlacingObjectData>();
            if (holder != null)
            {
                int place = holder.getSortingOrderToPlace;
                Assert.True(low >= place && low <= place + CharacterManager.ArmsTuckedRoom, $"{room}: '{item.name}' in '{holder.name}' starts at {low}, the holder hands out {place}");
                checkedOnes++;
            }
            else if (parent == null && item.StandsOnFloor())
            {
                int height = Interactable.WorldSortingOrder(item.transform.position.Y);
                if (item is CharacterManager)
                {
                    Assert.True(low > height && low < height + Interactable.DepthOrdersPerHundredth && (low - height) % CharacterManager.NeighbourSpacing == 0, $"{room}: '{item.name}' at {low}, its height gives {height}");
                }
                else
                {
                    Assert.Equal(height, low);
                }

                checkedOnes++;
            }
        }

        Assert.True(checkedOnes >= 4, $"{room}: only {checkedOnes} saved objects rest in a holder or on the floor");
    }
}
