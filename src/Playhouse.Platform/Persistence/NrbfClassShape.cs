namespace Playhouse.Platform;

/// <summary>
/// The layout a save record is written with and must be read back with: the class name, its
/// members in order, and the two-integer class its pair arrays hold. A file of any other
/// layout is refused on reading rather than half-applied.
/// </summary>
public sealed class NrbfClassShape
{
    private readonly NrbfMember[] _members;

    public NrbfClassShape(string className, IReadOnlyList<NrbfMember> members, NrbfPairClass? pairClass = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        ArgumentNullException.ThrowIfNull(members);
        var names = new HashSet<string>(StringComparer.Ordinal);
        bool optionalSeen = false;
        foreach (var member in members)
        {
            // A file written before the optional members existed ends where they begin, so
            // they can only come after every member such a file has.
            if (optionalSeen && !member.optional)
            {
                throw new ArgumentException($"The member '{member.name}' is required but follows an optional one.", nameof(members));
            }

            optionalSeen |= member.optional;

            ArgumentException.ThrowIfNullOrWhiteSpace(member.name, nameof(members));
            if (!names.Add(member.name))
            {
                throw new ArgumentException($"The member '{member.name}' appears twice.", nameof(members));
            }

            if (!Enum.IsDefined(member.kind))
            {
                throw new ArgumentException($"The member '{member.name}' has no known kind.", nameof(members));
            }

            if (member.kind == NrbfMemberKind.PairArray && pairClass is null)
            {
                throw new ArgumentException($"The member '{member.name}' holds pairs, but no pair class was given.", nameof(pairClass));
            }
        }

        if (pairClass is not null)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(pairClass.className, nameof(pairClass));
            ArgumentException.ThrowIfNullOrWhiteSpace(pairClass.firstName, nameof(pairClass));
            ArgumentException.ThrowIfNullOrWhiteSpace(pairClass.secondName, nameof(pairClass));
            if (pairClass.firstName == pairClass.secondName)
            {
                throw new ArgumentException("The pair class needs two different member names.", nameof(pairClass));
            }
        }

        this.className = className;
        _members = [.. members];
        this.pairClass = pairClass;
    }

    /// <summary>The saved class's name, as written in the file.</summary>
    public string className { get; }

    /// <summary>The members, in the order they are written.</summary>
    public IReadOnlyList<NrbfMember> members => _members;

    /// <summary>The two-integer class of the pair arrays, if any member holds one.</summary>
    public NrbfPairClass? pairClass { get; }

    /// <summary>How many members every file of this class holds: those before the first optional one.</summary>
    public int requiredCount
    {
        get
        {
            int n = 0;
            while (n < _members.Length && !_members[n].optional)
            {
                n++;
            }

            return n;
        }
    }

    /// <summary>The position of the member with this name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _members.Length; i++)
        {
            if (_members[i].name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
