using System.Text;

namespace Playhouse.Tests.Persistence;

/// <summary>
/// Save files written record by record from the [MS-NRBF] record layouts, the way other
/// conforming encoders may write the same two classes: another library name and id, another
/// root id, the arrays in another order, arrays as general array records, elements
/// that point back to their class by id or are placed after their array, runs of nulls with a
/// four-byte count. They hold the record of <see cref="StoreRoom"/>'s lists (five saved objects,
/// nine parent links, no tap props). The files are committed under Fixtures/saves; a test
/// builds them again and compares, so what each byte is stays written down here.
/// </summary>
internal static class HandBuiltSaves
{
    // Record kinds and type codes of the format.
    private const byte Header = 0, ClassWithId = 1, ClassWithMembersAndTypes = 5, ObjectString = 6, BinaryArray = 7,
        Reference = 9, Null = 10, MessageEnd = 11, Library = 12, NullMultiple = 14, SinglePrimitiveArray = 15, SingleStringArray = 17;

    private const byte TypePrimitive = 0, TypeString = 1, TypeClass = 4, TypeStringArray = 6, TypePrimitiveArray = 7;
    private const byte Boolean = 1, Int32 = 8, Single = 11;

    /// <summary>The values both files hold.</summary>
    public static readonly float[] X = [-6.5f, 8f, 0f, 0.25f, 5.5f];
    public static readonly float[] Y = [-3.5f, -3.9f, 0f, 0.1f, 2.25f];
    public static readonly float[] Z = [0f, 1f, 0f, 0f, 0f];
    public static readonly float[] Scale = [1f, 0.6f, 1f, 0.8f, 1f];
    public static readonly int[] Order = [60, 77, 11, 21, 30];
    public static readonly string?[] Layers = ["Default", null, null, "Default", "Character_Layer"];
    public static readonly bool[] Drag = [true, false, true, true, true];
    public static readonly bool[] Active = [true, true, true, true, false];
    public static readonly (int child, int parent)[] Structure = [(0, -1), (1, -1), (2, 7), (3, 8), (4, -1), (5, -1), (6, 5), (7, 5), (8, -1)];
    public const float CameraX = 1.75f;

    private static readonly string[] Members =
    [
        "arrayOfPositionsX", "arrayOfPositionsY", "arrayOfPositionsZ", "arrayOfLocalScaleX", "arrayOfBaseSortingOrder",
        "arrayOfSortingLayerName", "arrayOfIsAllowToDrag", "arrayOfActiveStatus", "arrayOfGeneratorObjectUsed",
        "arrayOfSwitcherObjectsUsed", "arrayOfStateChangerObjectsUsed", "arrayOfStructure", "CameraX",
    ];

    public static readonly (string name, Func<byte[]> build)[] Files =
    [
        ("other-library.dat", OtherLibrary),
        ("general-arrays.dat", GeneralArrays),
    ];

    /// <summary>
    /// Library 7 named "Assembly-CSharp"; root id 11; the arrays follow in another order
    /// (links first); the links' first element describes "serializationInfo", the others
    /// point back to it by id; the layer names use a four-byte run of two nulls and a
    /// reference to an earlier string.
    /// </summary>
    private static byte[] OtherLibrary()
    {
        var w = new Bytes();
        w.Byte(Header).Int(11).Int(-1).Int(1).Int(0);
        w.Byte(Library).Int(7).Str("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
        RootClass(w, 11, 7, id => 20 + id);

        // arrayOfStructure (member 11) first.
        w.Byte(BinaryArray).Int(31).Byte(0).Int(1).Int(Structure.Length).Byte(TypeClass).Str("serializationInfo").Int(7);
        for (int i = 0; i < Structure.Length; i++)
        {
            if (i == 0)
            {
                w.Byte(ClassWithMembersAndTypes).Int(100).Str("serializationInfo").Int(2).Str("childIndex").Str("parentIndex")
                    .Byte(TypePrimitive).Byte(TypePrimitive).Byte(Int32).Byte(Int32).Int(7);
            }
            else
            {
                w.Byte(ClassWithId).Int(100 + i).Int(100);
            }

            w.Int(Structure[i].child).Int(Structure[i].parent);
        }

        // arrayOfSortingLayerName (member 5): "Default", two nulls in a four-byte run, a
        // reference back to "Default", "Character_Layer".
        w.Byte(SingleStringArray).Int(25).Int(5);
        w.Byte(ObjectString).Int(200).Str("Default");
        w.Byte(NullMultiple).Int(2);
        w.Byte(Reference).Int(200);
        w.Byte(ObjectString).Int(201).Str("Character_Layer");

        foreach (int m in new[] { 10, 9, 8, 7, 6, 4, 3, 2, 1, 0 })
        {
            PrimitiveArrayAsSingle(w, 20 + m, m);
        }

        w.Byte(MessageEnd);
        return w.ToArray();
    }

    /// <summary>
    /// Library 3 under another name; the numbers and flags as general (rank-one) array records;
    /// the layer names as a general array of strings with single null records; the links last,
    /// their elements references to class records written after the array (the way an encoder
    /// that takes the pair for a class writes it), the first spelling out the class.
    /// </summary>
    private static byte[] GeneralArrays()
    {
        var w = new Bytes();
        w.Byte(Header).Int(1).Int(-1).Int(1).Int(0);
        w.Byte(Library).Int(3).Str("Playhouse.Saves, Version=2.1.0.0, Culture=neutral, PublicKeyToken=null");
        RootClass(w, 1, 3, id => 40 + id);

        for (int m = 0; m <= 10; m++)
        {
            if (m == 5)
            {
                w.Byte(BinaryArray).Int(45).Byte(0).Int(1).Int(Layers.Length).Byte(TypeString);
                int sid = 80;
                foreach (string? s in Layers)
                {
                    if (s is null)
                    {
                        w.Byte(Null);
                    }
                    else
                    {
                        w.Byte(ObjectString).Int(sid++).Str(s);
                    }
                }

                continue;
            }

            var (type, values) = ValuesOf(m);
            w.Byte(BinaryArray).Int(40 + m).Byte(0).Int(1).Int(values.Length).Byte(TypePrimitive).Byte(type);
            foreach (object v in values)
            {
                w.Value(v);
            }
        }

        // The links last, their elements referring to class records that follow the array.
        w.Byte(BinaryArray).Int(51).Byte(0).Int(1).Int(Structure.Length).Byte(TypeClass).Str("serializationInfo").Int(3);
        for (int i = 0; i < Structure.Length; i++)
        {
            w.Byte(Reference).Int(70 + i);
        }

        for (int i = 0; i < Structure.Length; i++)
        {
            if (i == 0)
            {
                w.Byte(ClassWithMembersAndTypes).Int(70).Str("serializationInfo").Int(2).Str("childIndex").Str("parentIndex")
                    .Byte(TypePrimitive).Byte(TypePrimitive).Byte(Int32).Byte(Int32).Int(3);
            }
            else
            {
                w.Byte(ClassWithId).Int(70 + i).Int(70);
            }

            w.Int(Structure[i].child).Int(Structure[i].parent);
        }

        w.Byte(MessageEnd);
        return w.ToArray();
    }

    // The root class with its member types; the arrays as references to ids; CameraX in place.
    private static void RootClass(Bytes w, int rootId, int libraryId, Func<int, int> arrayId)
    {
        w.Byte(ClassWithMembersAndTypes).Int(rootId).Str("MyLevelData").Int(Members.Length);
        foreach (string name in Members)
        {
            w.Str(name);
        }

        byte[] kinds = [TypePrimitiveArray, TypePrimitiveArray, TypePrimitiveArray, TypePrimitiveArray, TypePrimitiveArray, TypeStringArray,
            TypePrimitiveArray, TypePrimitiveArray, TypePrimitiveArray, TypePrimitiveArray, TypePrimitiveArray, TypeClass, TypePrimitive];
        foreach (byte k in kinds)
        {
            w.Byte(k);
        }

        w.Byte(Single).Byte(Single).Byte(Single).Byte(Single).Byte(Int32);
        w.Byte(Boolean).Byte(Boolean).Byte(Int32).Byte(Boolean).Byte(Int32);
        w.Str("serializationInfo[]").Int(libraryId);
        w.Byte(Single);
        w.Int(libraryId);

        for (int m = 0; m < 12; m++)
        {
            w.Byte(Reference).Int(arrayId(m));
        }

        w.Float(CameraX);
    }

    private static void PrimitiveArrayAsSingle(Bytes w, int id, int member)
    {
        var (type, values) = ValuesOf(member);
        w.Byte(SinglePrimitiveArray).Int(id).Int(values.Length).Byte(type);
        foreach (object v in values)
        {
            w.Value(v);
        }
    }

    private static (byte type, object[] values) ValuesOf(int member) => member switch
    {
        0 => (Single, [.. X.Cast<object>()]),
        1 => (Single, [.. Y.Cast<object>()]),
        2 => (Single, [.. Z.Cast<object>()]),
        3 => (Single, [.. Scale.Cast<object>()]),
        4 => (Int32, [.. Order.Cast<object>()]),
        6 => (Boolean, [.. Drag.Cast<object>()]),
        7 => (Boolean, [.. Active.Cast<object>()]),
        8 or 10 => (Int32, []),
        9 => (Boolean, []),
        _ => throw new ArgumentOutOfRangeException(nameof(member)),
    };

    // Little-endian values and length-prefixed UTF-8 strings, as the format writes them.
    private sealed class Bytes
    {
        private readonly MemoryStream _stream = new();
        private readonly BinaryWriter _w;

        public Bytes() => _w = new BinaryWriter(_stream, new UTF8Encoding(false, true));

        public Bytes Byte(byte b)
        {
            _w.Write(b);
            return this;
        }

        public Bytes Int(int i)
        {
            _w.Write(i);
            return this;
        }

        public Bytes Float(float f)
        {
            _w.Write(f);
            return this;
        }

        public Bytes Str(string s)
        {
            _w.Write(s);
            return this;
        }

        public void Value(object v)
        {
            switch (v)
            {
                case float f:
                    _w.Write(f);
                    break;
                case int i:
                    _w.Write(i);
                    break;
                case bool b:
                    _w.Write(b);
                    break;
                default:
                    throw new ArgumentException($"no primitive {v.GetType()}", nameof(v));
            }
        }

        public byte[] ToArray()
        {
            _w.Flush();
            return _stream.ToArray();
        }
    }
}
