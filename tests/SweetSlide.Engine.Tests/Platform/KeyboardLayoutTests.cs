// Shortcuts by the letter on the key: a layout read from the system moves a letter to the key that types it.
using SweetSlide.Engine;
using SweetSlide.Tests;

namespace SweetSlide.Engine.Tests.Platform;

public class KeyboardLayoutTests : IDisposable
{
    readonly GameHost host;

    public KeyboardLayoutTests()
    {
        GameHost.ResetEngine();
        host = new GameHost(new HeadlessBackend(540, 960));
    }

    public void Dispose()
    {
        host.Dispose();
        GameHost.ResetEngine();
    }

    bool LetterDownWith(Key key, char letter)
    {
        SweetSlide.Engine.Input.SimulateKey(key, true);
        host.RunFrame();
        var down = SweetSlide.Engine.Input.GetLetterDown(letter);
        SweetSlide.Engine.Input.SimulateKey(key, false);
        host.RunFrame();
        return down;
    }

    [Fact]
    public void A_layout_moves_letters_to_their_keys_and_a_doubtful_table_is_not_used()
    {
        Assert.True(LetterDownWith(Key.Z, 'Z'));
        // German: the keys in the places of Y and Z are swapped.
        SweetSlide.Engine.Input.UseLayout(new Dictionary<Key, char> { [Key.Y] = 'Z', [Key.Z] = 'Y', [Key.C] = 'C' });
        Assert.True(LetterDownWith(Key.Y, 'Z'));
        Assert.False(LetterDownWith(Key.Z, 'Z'));
        Assert.True(LetterDownWith(Key.Z, 'Y'));
        Assert.Equal(Key.C, SweetSlide.Engine.Input.KeyOfLetter('C'));
        // Two keys claiming one letter: that letter keeps its US place.
        SweetSlide.Engine.Input.UseLayout(new Dictionary<Key, char> { [Key.Q] = 'A', [Key.A] = 'A' });
        Assert.Equal(Key.A, SweetSlide.Engine.Input.KeyOfLetter('A'));
        Assert.Equal(Key.Z, SweetSlide.Engine.Input.KeyOfLetter('Z'));
    }

    [DisplayFact]
    public void The_x_server_tells_each_letter_key_what_it_types()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Whatever the layout (the virtual display's is US), the 26 letter keys type the 26 letters.
        var table = KeyboardLayout.Read();
        Assert.Equal(26, table.Count);
        Assert.Equal(26, table.Values.Distinct().Count());
        Assert.All(table.Values, letter => Assert.InRange(letter, 'A', 'Z'));
    }
}
