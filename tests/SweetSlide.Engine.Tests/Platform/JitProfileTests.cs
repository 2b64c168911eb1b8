// The start-up notes shipped with the game are used until a run of this build has written its own.
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Platform;

public class JitProfileTests
{
    [Theory]
    [InlineData(null, true)]     // a first start takes the shipped notes
    [InlineData(-60.0, true)]    // notes of a run before this build was installed are replaced
    [InlineData(60.0, false)]    // a run of this build wrote its own since: they are kept
    public void Shipped_notes_fill_in_until_a_run_writes_its_own(double? keptAgeOffsetSeconds, bool copied)
    {
        using var install = new TempFolder();
        using var cache = new TempFolder();
        var shipped = install.File(JitProfile.FileName);
        File.WriteAllText(shipped, "shipped");
        var installedAt = DateTime.UtcNow.AddHours(-1);
        File.SetLastWriteTimeUtc(shipped, installedAt);
        var kept = cache.File(JitProfile.FileName);
        if (keptAgeOffsetSeconds is { } offset)
        {
            File.WriteAllText(kept, "kept");
            File.SetLastWriteTimeUtc(kept, installedAt.AddSeconds(offset));
        }

        Assert.Equal(copied, JitProfile.UseShippedNotes(cache.Path, shipped));
        Assert.Equal(copied ? "shipped" : "kept", File.ReadAllText(kept));
        // Once copied, the same notes are not copied again on the next start.
        Assert.False(JitProfile.UseShippedNotes(cache.Path, shipped));
    }

    [Fact]
    public void Without_shipped_notes_nothing_is_written()
    {
        using var cache = new TempFolder();
        Assert.False(JitProfile.UseShippedNotes(cache.Path, cache.File("missing/" + JitProfile.FileName)));
        Assert.Empty(Directory.EnumerateFileSystemEntries(cache.Path));
    }
}
