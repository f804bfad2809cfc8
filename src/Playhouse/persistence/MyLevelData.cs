namespace Playhouse;

/// <summary>
/// A room's saved state, one record per save file. Entry i of each per-object array belongs
/// to entry i of the matching list of the room's <see cref="StateSaverAndLoader"/>. The
/// fields, their order and their types are the file's layout (see MyLevelData.File.cs).
/// </summary>
[Serializable]
public sealed partial class MyLevelData
{
    public float[] arrayOfPositionsX;
    public float[] arrayOfPositionsY;

    /// <summary>Written for completeness; a load always puts objects back at depth 0.</summary>
    public float[] arrayOfPositionsZ;
    public float[] arrayOfLocalScaleX;
    public int[] arrayOfBaseSortingOrder;
    public string?[] arrayOfSortingLayerName;
    public bool[] arrayOfIsAllowToDrag;
    public bool[] arrayOfActiveStatus;
    public int[] arrayOfGeneratorObjectUsed;
    public bool[] arrayOfSwitcherObjectsUsed;
    public int[] arrayOfStateChangerObjectsUsed;
    public serializationInfo[] arrayOfStructure;
    public float CameraX;

    /// <summary>Local x of each fixture (a notepad, a hinged arm's joint); empty in files written before fixtures were kept.</summary>
    public float[] arrayOfFixturePositionsX;

    /// <summary>Local y of each fixture.</summary>
    public float[] arrayOfFixturePositionsY;

    /// <summary>Local turn about z of each fixture, in degrees.</summary>
    public float[] arrayOfFixtureRotationsZ;

    /// <summary>Allocates every array at the length of its room list; the camera starts at 0.</summary>
    public MyLevelData(int size, int allObjectSize, int generatorSize, int switcherSize, int StateChangerSize, int fixtureSize = 0)
    {
        arrayOfPositionsX = new float[size];
        arrayOfPositionsY = new float[size];
        arrayOfPositionsZ = new float[size];
        arrayOfLocalScaleX = new float[size];
        arrayOfBaseSortingOrder = new int[size];
        arrayOfSortingLayerName = new string?[size];
        arrayOfIsAllowToDrag = new bool[size];
        arrayOfActiveStatus = new bool[size];
        arrayOfGeneratorObjectUsed = new int[generatorSize];
        arrayOfSwitcherObjectsUsed = new bool[switcherSize];
        arrayOfStateChangerObjectsUsed = new int[StateChangerSize];
        arrayOfStructure = new serializationInfo[allObjectSize];
        CameraX = 0f;
        arrayOfFixturePositionsX = new float[fixtureSize];
        arrayOfFixturePositionsY = new float[fixtureSize];
        arrayOfFixtureRotationsZ = new float[fixtureSize];
    }
}
