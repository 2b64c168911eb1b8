// A big temporary (a canvas, a track being mixed) outside the collector's heap. Freed, its memory goes straight
// back to the system (blocks of a megabyte or more have mappings of their own, see NativeHeap), where a managed
// array of that size would leave the heap grown until the collector decides to give it back: on a first start,
// when everything is made at once, that difference is tens of megabytes at the peak. Smaller buffers, and every
// buffer where the C heap could not be tuned, are plain arrays: there the freed blocks would stay in the heap.
using System.Runtime.InteropServices;

namespace SweetSlide.Engine;

public sealed unsafe class NativeBuffer<T> : IDisposable where T : unmanaged
{
    T* items;
    readonly T[]? array;
    readonly long bytes;

    public int Length { get; }

    /// <summary>A buffer of <paramref name="length"/> items, all zero.</summary>
    public NativeBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        var size = (long)length * sizeof(T);
        if (size < NativeHeap.SeparateBlockBytes || !NativeHeap.Tuned)
        {
            array = new T[length];
            GC.SuppressFinalize(this);
            return;
        }
        bytes = size;
        items = (T*)NativeMemory.AllocZeroed((nuint)bytes);
        // So that one left to the finaliser is still collected as soon as its size deserves.
        GC.AddMemoryPressure(bytes);
    }

    public Span<T> Span
    {
        get
        {
            if (array != null) return array;
            ObjectDisposedException.ThrowIf(items == null, this);
            return new Span<T>(items, Length);
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativeBuffer() => Free();

    void Free()
    {
        var p = items;
        if (p == null) return;
        items = null;
        NativeMemory.Free(p);
        GC.RemoveMemoryPressure(bytes);
    }
}
