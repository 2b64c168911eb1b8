// Stage report: every figure of the stage analysis for the built-in table, a stages file or one level.
//   dotnet run -c Release --project tools/StageReport -- [--stages FILE | --level FILE --moves N] [--docs DIR] [--json]
using System.Diagnostics;
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;

namespace SweetSlide.StageReport;

public static class Program
{
    public static int Main(string[] args)
    {
        var clock = Stopwatch.StartNew();
        var rows = BuiltInStages.Entries.Select((e, k) => (Key: k, Entry: e)).ToArray();
        var results = new StageAnalysisResult[rows.Length];
        Parallel.For(0, rows.Length, i =>
        {
            var e = rows[i].Entry;
            var tiers = new[] { e.RewardStar_0, e.RewardStar_1, e.RewardStar_2, e.RewardStar_3 }.Select((r, t) => (r, t)).Where(x => x.r != 0).Select(x => x.t).ToArray();
            results[i] = StageAnalysis.Analyze(LevelJson.Read(e.LevelJson), e.MovesLimit, new StageAnalysisOptions
            {
                Tiers = tiers, Featured = Featured(rows[i].Key), Hints = [e.StarHint_0, e.StarHint_1, e.StarHint_2, e.StarHint_3],
            });
        });
        for (var i = 0; i < rows.Length; i++) Console.WriteLine(results[i].ToJson(rows[i].Key));
        Console.Error.WriteLine("fifths " + string.Join(" ", StageDifficulty.Fifths(results.Select(r => r.RandomPlayScore))));
        Console.Error.WriteLine($"{clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    static readonly int[] segmentStarts = { 0, 10, 25, 40, 50, 60, 75, 85, 100 };
    static readonly string[] featured = { "Wall", "FragmentedWall", "HoneyFloor", "DirectionalFloor", "HotCakeWall", "Portal", "Flan", "Key" };
    static string Featured(int key) => featured[Array.FindLastIndex(segmentStarts, s => s <= key)];
}
