using System.Runtime.InteropServices;

namespace Siphon.Engine.Raylib.Text;

/// <summary>
/// Native UTF-8 copies of the strings drawn each frame, kept while they are in use. UI lines are laid out once
/// and drawn every frame as the same string objects, so converting once keeps text drawing free of garbage.
/// </summary>
internal sealed unsafe class Utf8Strings : IDisposable
{
    private const int KeepFrames = 120;

    private readonly Dictionary<string, Entry> _strings = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _evict = new();
    private int _frame;

    public sbyte* Get(string text)
    {
        if (!_strings.TryGetValue(text, out var e))
        {
            int n = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
            var p = (byte*)NativeMemory.Alloc((nuint)n);
            int len = System.Text.Encoding.UTF8.GetBytes(text, new Span<byte>(p, n - 1));
            p[len] = 0;
            e = new Entry { Pointer = p };
            _strings[text] = e;
        }
        e.LastUsed = _frame;
        return (sbyte*)e.Pointer;
    }

    public void EndFrame()
    {
        if (++_frame % 60 != 0) return;
        _evict.Clear();
        foreach (var kv in _strings)
            if (_frame - kv.Value.LastUsed > KeepFrames) _evict.Add(kv.Key);
        foreach (var s in _evict)
        {
            NativeMemory.Free(_strings[s].Pointer);
            _strings.Remove(s);
        }
    }

    public void Dispose()
    {
        foreach (var e in _strings.Values) NativeMemory.Free(e.Pointer);
        _strings.Clear();
    }

    private sealed class Entry
    {
        public byte* Pointer;
        public int LastUsed;
    }
}
