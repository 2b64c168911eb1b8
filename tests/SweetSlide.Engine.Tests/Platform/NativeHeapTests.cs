// The C heap's tuning binds to the real C library where there is one, and is harmless everywhere.
using System.Runtime.InteropServices;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Platform;

public class NativeHeapTests
{
    [Fact]
    public void Takes_effect_on_glibc_and_trimming_is_safe_after_large_blocks_come_and_go()
    {
        var tuned = NativeHeap.KeepLargeBlocksSeparate();
        if (OperatingSystem.IsLinux() && !RuntimeInformation.RuntimeIdentifier.Contains("musl")) Assert.True(tuned);
        else Assert.False(tuned);
        for (var i = 0; i < 8; i++)
        {
            var block = Marshal.AllocHGlobal((i + 1) * 300_000);
            Marshal.FreeHGlobal(block);
        }
        NativeHeap.GiveBackFreePages();
        NativeHeap.GiveBackFreePages();
    }
}
