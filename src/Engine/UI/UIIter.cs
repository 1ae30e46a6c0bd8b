namespace PlumHaven.Engine.UI;

/// <summary>Allocation-free iteration over a node's components or children (their lists are exposed as interfaces).</summary>
internal static class UIIter
{
    public readonly struct Items<T>(IReadOnlyList<T> list)
    {
        public Enumerator GetEnumerator() => new(list);

        public struct Enumerator(IReadOnlyList<T> list)
        {
            private int _i = -1;
            public readonly T Current => list[_i];
            public bool MoveNext() => ++_i < list.Count;
        }
    }

    public static Items<T> Of<T>(IReadOnlyList<T> list) => new(list);
}
