// Measures frame cost, start-up time and memory (filled in with the world and UI benchmarks).
namespace SweetSlide;

static class BenchCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("bench is not built yet");
        return 2;
    }
}
