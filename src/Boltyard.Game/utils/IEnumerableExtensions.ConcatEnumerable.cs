using System.Collections;

namespace Korvel.Utils;

public static partial class IEnumerableExtensions
{
    /// <summary>A source plus the items appended after it; appending adds to the list instead of wrapping again.</summary>
    private sealed class ConcatEnumerable<T>(IEnumerable<T> source) : IEnumerable<T>
    {
        private readonly IEnumerable<T> _source = source;
        private readonly List<T> _items = [];

        public void Add(T item) => _items.Add(item);

        public IEnumerator<T> GetEnumerator()
        {
            foreach (var item in _source)
            {
                yield return item;
            }

            // By index, so an item appended while reading is still reached.
            for (var i = 0; i < _items.Count; i++)
            {
                yield return _items[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
