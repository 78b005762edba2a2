/*
 * Lets callers read, write and walk an untyped Table as rows of one class. It holds no rows: calls
 * go to the table behind it, so views of one table show the same content. Over null, as in Empty,
 * it counts zero, finds nothing, ignores writes and walks no rows.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>A typed view of a <see cref="Table"/>. A row of another class reads as null.</summary>
public sealed class TableT<T>(Table? table) : Conditionable, IEnumerable<T>
    where T : Conditionable
{
    public static readonly TableT<T> Empty = new(null);

    private static readonly Table NoRows = new();

    public int count => table?.count ?? 0;

    public T? this[int key]
    {
        get => GetSection(key);
        // The cast selects the object indexer; without it this setter would call itself forever.
        set => this[(object)key] = value;
    }

    public T? this[object? key]
    {
        get => GetSection(key);
        // With a table behind the view, a null value throws in Table's setter.
        set => table?[key] = value;
    }

    public T? GetSection(int key) => table?.GetSection(key) as T;

    public T? GetSection(object? key) => table?.GetSection(key) as T;

    public T? GetSectionEqualOrLess(object key) => table?.GetSectionEqualOrLess(key) as T;

    public void SetSection(object? key, T row) => table?.SetSection(key, row);

    public Enumerator GetEnumerator() => new(table ?? NoRows);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(Table table) : IEnumerator<T>
    {
        /// <summary>
        /// Adding a row to the table during a walk makes the next MoveNext throw.
        /// </summary>
        private OrderedDictionary<object, Conditionable>.ValueCollection.Enumerator _rows = table.GetEnumerator();

        /// <summary>
        /// A row of another class is not skipped but comes out as null, despite the non-null type.
        /// </summary>
        public T Current => (_rows.Current as T)!;

        object IEnumerator.Current => Current;

        public bool MoveNext() => _rows.MoveNext();

        public void Reset() => _rows = table.GetEnumerator();

        public readonly void Dispose() { }
    }
}
