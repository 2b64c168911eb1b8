#:project ../../src/SweetSlide.Game/SweetSlide.Game.csproj
// Writes the art pictures under docs/: dotnet run docs/tools/Gallery.cs -- docs
SweetSlide.Game.Core.Art.ArtGallery.WriteAll(args.Length > 0 ? args[0] : "docs");
