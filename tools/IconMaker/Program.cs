// Paints the game's icon and writes the shipped files: `dotnet run --project tools/IconMaker [-- FOLDER]`
// (default packaging/icons). A test checks the files in the tree still match the painter.
using SweetSlide.Game.Core.Art;

var folder = args.Length > 0 ? args[0] : Path.Combine("packaging", "icons");
AppIcon.WriteFiles(folder);
Console.WriteLine($"Wrote {Path.Combine(folder, "sweetslide.png")} and sweetslide.ico ({string.Join(", ", AppIcon.Sizes)} px).");
