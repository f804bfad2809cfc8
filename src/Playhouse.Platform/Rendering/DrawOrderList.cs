using System.Collections;

namespace Playhouse.Platform;

/// <summary>
/// The draw order: every drawn renderer, sorted by the key cached on it, held in blocks of a
/// few hundred. A renderer that changes place (a drop onto a shelf re-parents it) shifts only
/// the rest of the two blocks it leaves and joins, not the whole room's list.
/// </summary>
internal sealed class DrawOrderList : IReadOnlyList<Renderer>
{
    // A block that grows past twice this splits in two.
    private const int BlockSize = 256;

    private readonly List<List<Renderer>> _blocks = new();
    private readonly Comparison<Renderer> _compare;
    private int _count;

    public DrawOrderList(Comparison<Renderer> compare) => _compare = compare;

    public int Count => _count;

    /// <summary>The renderer at a place in the order (walks the blocks: loops use the enumerator).</summary>
    public Renderer this[int index]
    {
        get
        {
            if ((uint)index < (uint)_count)
            {
                foreach (var block in _blocks)
                {
                    if (index < block.Count)
                    {
                        return block[index];
                    }

                    index -= block.Count;
                }
            }

            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    /// <summary>Puts a renderer in its place by its cached key (before any with an equal key).</summary>
    public void Insert(Renderer r)
    {
        if (_blocks.Count == 0)
        {
            _blocks.Add(new List<Renderer>(BlockSize) { r });
            _count = 1;
            return;
        }

        var (b, i) = LowerBound(r);
        var block = _blocks[b];
        block.Insert(i, r);
        _count++;
        if (block.Count > 2 * BlockSize)
        {
            var second = block.GetRange(BlockSize, block.Count - BlockSize);
            block.RemoveRange(BlockSize, block.Count - BlockSize);
            _blocks.Insert(b + 1, second);
        }
    }

    /// <summary>Takes a renderer out while the key it was placed by still holds; false when it is not here.</summary>
    public bool Remove(Renderer r)
    {
        if (_blocks.Count == 0)
        {
            return false;
        }

        var (b, i) = LowerBound(r);
        if (b < _blocks.Count && i < _blocks[b].Count && ReferenceEquals(_blocks[b][i], r))
        {
            RemoveAt(b, i);
            return true;
        }

        // Equal keys (a renderer left behind by a destroyed object) or a key read before a
        // renumbering: look it up plainly, by reference (destroyed renderers equal each other).
        for (b = 0; b < _blocks.Count; b++)
        {
            var block = _blocks[b];
            for (i = 0; i < block.Count; i++)
            {
                if (ReferenceEquals(block[i], r))
                {
                    RemoveAt(b, i);
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Adds a renderer at the end, out of order: a <see cref="Sort"/> follows.</summary>
    public void AddUnsorted(Renderer r)
    {
        if (_blocks.Count == 0 || _blocks[^1].Count >= 2 * BlockSize)
        {
            _blocks.Add(new List<Renderer>(BlockSize));
        }

        _blocks[^1].Add(r);
        _count++;
    }

    /// <summary>Sorts everything by the cached keys (which the caller has just taken afresh).</summary>
    public void Sort()
    {
        if (_blocks.Count == 0)
        {
            return;
        }

        var all = _blocks[0];
        for (int b = 1; b < _blocks.Count; b++)
        {
            all.AddRange(_blocks[b]);
        }

        all.Sort(_compare);
        _blocks.Clear();
        for (int start = 0; start < all.Count; start += BlockSize)
        {
            _blocks.Add(all.GetRange(start, Math.Min(BlockSize, all.Count - start)));
        }
    }

    /// <summary>Sweeps out in one pass every renderer the owner no longer draws.</summary>
    public void RemoveUnregistered(RenderSystem owner)
    {
        for (int b = _blocks.Count - 1; b >= 0; b--)
        {
            var block = _blocks[b];
            int kept = 0;
            for (int i = 0; i < block.Count; i++)
            {
                var r = block[i];
                if (r.registeredIn == owner)
                {
                    block[kept++] = r;
                }
                else
                {
                    r.inSortedList = false;
                }
            }

            _count -= block.Count - kept;
            if (kept == 0)
            {
                _blocks.RemoveAt(b);
            }
            else
            {
                block.RemoveRange(kept, block.Count - kept);
            }
        }
    }

    public Enumerator GetEnumerator() => new(_blocks);

    IEnumerator<Renderer> IEnumerable<Renderer>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void RemoveAt(int b, int i)
    {
        var block = _blocks[b];
        block.RemoveAt(i);
        _count--;
        if (block.Count == 0)
        {
            _blocks.RemoveAt(b);
        }
    }

    // The first place whose key is not before the renderer's: in the first block whose last
    // key is not before it, else at the very end.
    private (int block, int index) LowerBound(Renderer r)
    {
        int lo = 0, hi = _blocks.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_compare(_blocks[mid][^1], r) < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (lo == _blocks.Count)
        {
            return (lo - 1, _blocks[lo - 1].Count);
        }

        var block = _blocks[lo];
        int a = 0, z = block.Count;
        while (a < z)
        {
            int mid = (a + z) >>> 1;
            if (_compare(block[mid], r) < 0)
            {
                a = mid + 1;
            }
            else
            {
                z = mid;
            }
        }

        return (lo, a);
    }

    /// <summary>Walks the order block by block without allocating.</summary>
    public struct Enumerator : IEnumerator<Renderer>
    {
        private readonly List<List<Renderer>> _blocks;
        private int _block;
        private int _index;

        internal Enumerator(List<List<Renderer>> blocks)
        {
            _blocks = blocks;
            _block = 0;
            _index = -1;
            Current = null!;
        }

        public Renderer Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (_block < _blocks.Count)
            {
                var block = _blocks[_block];
                if (++_index < block.Count)
                {
                    Current = block[_index];
                    return true;
                }

                _block++;
                _index = -1;
            }

            return false;
        }

        public void Reset()
        {
            _block = 0;
            _index = -1;
        }

        public readonly void Dispose()
        {
        }
    }
}
