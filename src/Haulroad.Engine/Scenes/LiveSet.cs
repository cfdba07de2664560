namespace Haulroad.Engine.Scenes;

/// <summary>
/// An unordered set of live components of one kind with O(1) add and remove, walked by index.
/// Components add themselves when enabled and remove themselves when disabled.
/// </summary>
public sealed class LiveSet<T> where T : Component
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance as IEqualityComparer<T> ?? EqualityComparer<T>.Default);

    public int Count => _items.Count;
    public T this[int i] => _items[i];

    /// <summary>Bumped on every add or remove, so a renderer knows when to rebuild merged geometry.</summary>
    public int Version { get; private set; }

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
        Version++;
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out var i)) return;
        var last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
        Version++;
    }

    public bool Contains(T item) => _index.ContainsKey(item);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
