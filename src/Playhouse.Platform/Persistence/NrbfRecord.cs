namespace Playhouse.Platform;

/// <summary>
/// One saved object of a <see cref="NrbfClassShape"/>: a value for every member, typed by the
/// member's kind. A new record holds empty arrays and a zero float.
/// </summary>
public sealed class NrbfRecord
{
    /// <summary>The library name written when none is set: the code library that defines the record.</summary>
    public const string defaultLibraryName = "Playhouse, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private readonly object[] _values;
    private string _libraryName = defaultLibraryName;

    public NrbfRecord(NrbfClassShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        this.shape = shape;
        _values = new object[shape.members.Count];
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = shape.members[i].kind switch
            {
                NrbfMemberKind.SingleArray => Array.Empty<float>(),
                NrbfMemberKind.Int32Array => Array.Empty<int>(),
                NrbfMemberKind.BooleanArray => Array.Empty<bool>(),
                NrbfMemberKind.StringArray => Array.Empty<string?>(),
                NrbfMemberKind.PairArray => Array.Empty<Int32Pair>(),
                _ => 0f,
            };
        }
    }

    /// <summary>The layout of this record.</summary>
    public NrbfClassShape shape { get; }

    /// <summary>
    /// The name of the code library the record's classes belong to. Written into the file;
    /// on reading, whatever the file carried.
    /// </summary>
    public string libraryName
    {
        get => _libraryName;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _libraryName = value;
        }
    }

    public float[] GetSingles(string name) => (float[])Slot(name, NrbfMemberKind.SingleArray);

    public void SetSingles(string name, float[] values) => Set(name, NrbfMemberKind.SingleArray, values);

    public int[] GetInt32s(string name) => (int[])Slot(name, NrbfMemberKind.Int32Array);

    public void SetInt32s(string name, int[] values) => Set(name, NrbfMemberKind.Int32Array, values);

    public bool[] GetBooleans(string name) => (bool[])Slot(name, NrbfMemberKind.BooleanArray);

    public void SetBooleans(string name, bool[] values) => Set(name, NrbfMemberKind.BooleanArray, values);

    public string?[] GetStrings(string name) => (string?[])Slot(name, NrbfMemberKind.StringArray);

    public void SetStrings(string name, string?[] values) => Set(name, NrbfMemberKind.StringArray, values);

    public Int32Pair[] GetPairs(string name) => (Int32Pair[])Slot(name, NrbfMemberKind.PairArray);

    public void SetPairs(string name, Int32Pair[] values) => Set(name, NrbfMemberKind.PairArray, values);

    public float GetSingle(string name) => (float)Slot(name, NrbfMemberKind.Single);

    public void SetSingle(string name, float value) => Set(name, NrbfMemberKind.Single, value);

    // The writer walks the members by position.
    internal object ValueAt(int index) => _values[index];

    internal void SetAt(int index, object value) => _values[index] = value;

    private object Slot(string name, NrbfMemberKind kind) => _values[IndexOf(name, kind)];

    private void Set(string name, NrbfMemberKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[IndexOf(name, kind)] = value;
    }

    private int IndexOf(string name, NrbfMemberKind kind)
    {
        int index = shape.IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"'{shape.className}' has no member '{name}'.", nameof(name));
        }

        if (shape.members[index].kind != kind)
        {
            throw new ArgumentException($"'{shape.className}.{name}' holds {shape.members[index].kind}, not {kind}.", nameof(name));
        }

        return index;
    }
}
