// Loads a picked picture the way the phone's gallery does: from its path, scaled down to a bounded size.
using SweetSlide.Engine;

namespace SweetSlide.Game.MyLevels;

public static class PickedImage
{
    public const int MaxSide = 1024;

    /// <summary>
    /// The picture at the path, at most <paramref name="maxSide"/> pixels wide and high; none (with the reason) when it
    /// cannot be loaded. With <paramref name="folder"/> the file must really lie in that folder.
    /// </summary>
    public static Texture? Load(string path, out PictureFileException? error, int maxSide = MaxSide, string? folder = null)
    {
        error = null;
        try
        {
            var (rgba, width, height) = PictureFile.Decode(PictureFile.ReadBytes(path, folder), maxSide);
            return new Texture(Path.GetFileName(path), width, height, rgba);
        }
        catch (PictureFileException e)
        {
            error = e;
            return null;
        }
    }
}
