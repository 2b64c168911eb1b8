// Paints the game's icon and writes the shipped files: `dotnet run --project tools/IconMaker [-- FOLDER]`
// (default packaging/icons). A test checks the files in the tree still match the painter.
using SweetSlide.Game.Core.Art;

const string Usage = """
    Paints the game's icon and writes sweetslide.png, sweetslide.ico and sweetslide.icns.

    Usage: dotnet run --project tools/IconMaker -- [FOLDER]
      FOLDER       where the files go (default packaging/icons)
      --help, -h   show this text
    """;

if (args is ["--help" or "-h"])
{
    Console.WriteLine(Usage);
    return 0;
}
if (args.Length > 1 || args is [['-', ..]])
{
    Console.Error.WriteLine($"IconMaker takes one folder, not '{string.Join(' ', args)}'. Try --help.");
    return 2;
}
var folder = args.Length > 0 ? args[0] : Path.Combine("packaging", "icons");
AppIcon.WriteFiles(folder);
Console.WriteLine($"Wrote {Path.Combine(folder, "sweetslide.png")}, sweetslide.ico ({string.Join(", ", AppIcon.Sizes)} px) and sweetslide.icns.");
return 0;
