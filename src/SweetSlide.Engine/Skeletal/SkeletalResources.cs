// Teaches the resource store to load skeleton data by path from its JSON text.
using System.Runtime.CompilerServices;

namespace SweetSlide.Engine.Skeletal;

static class SkeletalResources
{
    // Runs when the engine loads, so Resources.Load<SkeletonData> works before any skeleton code has been touched.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Resources.RegisterTextReader((path, text) => SkeletonJson.Read(path, text));
}
