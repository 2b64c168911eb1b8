// Proof that the built-in table is what the game promises: values per stage, board rules, segment
// elements, hint shapes, the three hand-drawn stages, and every hint won on the real engine.
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Tests.Core;
using SweetSlide.Game.Tests.Profile;
using static SweetSlide.Game.Core.DirectionEnum;

namespace SweetSlide.Game.Tests.Stages;

/// <summary>
/// Holds the table from BuiltInStages.Create against StagePlan, the board rules and its own hints.
/// The stages and their parsed boards are built once into static fields that the tests share, with
/// the stage key, 0 to 99, as index into both. Hints are replayed in two ways: on SolverModel, to
/// find swipes that waste a move or repeat a state, and through EngineSimulation, to prove the win,
/// the stars and the move count. The collection attribute keeps xUnit from running this class in
/// parallel with other classes of that collection.
/// </summary>
[Collection(EngineState.Name)]
public sealed class StageTableTests
{
    static readonly List<Stage> stages = BuiltInStages.Create();
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below stages;
    /// above it, stages would still be null. The order is kept, so boards[k] belongs to stages[k].
    /// </summary>
    static readonly BoardData[] boards = stages.Select(s => LevelJson.Read(s.LevelJson)).ToArray();

    /// <summary>
    /// Counts items, not cells, so both layers of a stacked cell are seen. An item without a kind
    /// throws here instead of being passed over.
    /// </summary>
    static int Count(BoardData b, string kind) => b.BoardList.Sum(c => c.Items.Count(i => i.Kind!.Name == kind));

    /// <summary>
    /// One theory case per key, so a hint that fails is reported under its own stage and the other
    /// stages still run.
    /// </summary>
    public static TheoryData<int> Keys() => new(Enumerable.Range(0, 100));

    [Fact]
    public void Values_per_stage_are_the_planned_ones_and_the_rewards_add_up()
    {
        Assert.Equal(100, stages.Count);
        foreach (var want in StagePlan.All)
        {
            var s = stages[want.Key];
            Assert.Equal(want.MovesLimit, s.MovesLimit);
            Assert.Equal(want.Rewards, new[] { s.RewardStar_0, s.RewardStar_1, s.RewardStar_2, s.RewardStar_3 });
            for (var t = 0; t < 4; t++)
            {
                // A hint exactly where the tier pays, of exactly the planned length.
                Assert.Equal(want.Rewards[t] != 0, s.StarHint(t) != null);
                // A missing hint gives a null count, so the plan has to hold null, not 0, for a
                // tier that pays nothing.
                Assert.Equal(want.HintLengths[t], s.StarHint(t)?.Count);
                if (s.StarHint(t) is { } h)
                {
                    Assert.True(h.Count <= s.MovesLimit, $"stage {want.Key} tier {t} is longer than the move limit");
                    // Rules out None, which DirectionEnum also holds and which is no swipe.
                    Assert.All(h, d => Assert.True(d is Up or Down or Left or Right));
                }
            }
            Assert.Equal(want.Key == 0, s.IsUnlock);
            Assert.False(s.ClaimedReward_0 || s.ClaimedReward_1 || s.ClaimedReward_2 || s.ClaimedReward_3);
        }
        // The loop above only proves that table and plan agree. These fixed figures also fail when
        // both are changed together, so a deliberate change of rewards or limits has to be made
        // here too.
        Assert.Equal(28_575, stages.Sum(s => s.RewardStar_0 + s.RewardStar_1 + s.RewardStar_2 + s.RewardStar_3));
        Assert.Equal(34, stages.Max(s => s.MovesLimit));
        // A stage without a 3-star hint has a null count, which never equals the limit, so it is
        // not counted.
        Assert.Equal(60, stages.Count(s => s.StarHint_3?.Count == s.MovesLimit));
    }

    [Fact]
    public void Every_board_keeps_the_level_rules()
    {
        // Order inside a cell matters: a kind from under must be Items[0] and one from over
        // Items[1]. Flan then Player passes, Player then Flan fails, and so does a star on honey.
        var under = new[] { "DirectionalFloor", "HoneyFloor", "Flan" };
        var over = new[] { "FragmentedWall", "HotCakeWall", "Player" };
        for (var key = 0; key < 100; key++)
        {
            var b = boards[key];
            var at = $"stage {key}";
            Assert.True((b.Rows, b.Columns, b.BoardList.Count) == (8, 5, 40), at);
            Assert.True(Count(b, "Player") == 1 && Count(b, "Princess") == 1, at);
            // Stages 0 and 1 have no stars; from stage 2 on there are exactly three, so tier 3
            // means all of them.
            Assert.True(Count(b, "Star") == (key < 2 ? 0 : 3), at + ": stars");
            Assert.True(Count(b, "Key") == (key >= 85 ? 1 : 0), at + ": keys");
            // Grouping by code lets a board hold several pairs, as long as a code occurs exactly
            // twice. A board without portals gives no groups and passes.
            var portals = b.BoardList.SelectMany(c => c.Items).Where(i => i.Kind!.Name == "Portal").GroupBy(i => i.Code);
            Assert.All(portals, g => Assert.True(g.Count() == 2, $"{at}: portal code {g.Key}"));
            foreach (var cell in b.BoardList)
            {
                Assert.True(cell.Items.Count <= 2, at);
                if (cell.Items.Count == 2)
                    Assert.True(under.Contains(cell.Items[0].Kind!.Name) && over.Contains(cell.Items[1].Kind!.Name), $"{at}: stacking");
                // The floor's direction is compared by its enum number, so this check leans on the
                // order in which DirectionEnum declares its values. Kinds that have no direction
                // must carry None.
                foreach (var item in cell.Items)
                    Assert.True(item.Kind!.Name == "DirectionalFloor" ? item.Direction <= Right : item.Direction == None, at);
            }
            // The stored text is the writer's own output, so reading and writing it back changes no byte.
            Assert.Equal(stages[key].LevelJson, LevelJson.Write(b));
        }
    }

    [Theory]
    [InlineData("Wall", 1, 1, 9)]
    [InlineData("Star", 2, 2, 99)]
    [InlineData("FragmentedWall", 10, 10, 24)]
    [InlineData("DirectionalFloor", 20, 40, 49)]
    [InlineData("HoneyFloor", 25, 25, 39)]
    [InlineData("HotCakeWall", 50, 50, 59)]
    [InlineData("Portal", 60, 60, 74)]
    [InlineData("Flan", 71, 75, 84)]
    [InlineData("Key", 85, 85, 99)]
    public void Each_element_first_appears_where_planned_and_on_every_stage_it_features(string kind, int first, int from, int to)
    {
        // First throws when no board holds the kind, so an element that vanished from the table
        // fails as well.
        Assert.Equal(first, Enumerable.Range(0, 100).First(k => Count(boards[k], kind) > 0));
        // The range may start after the first appearance: DirectionalFloor is first seen on stage
        // 20 but is only required throughout 40 to 49, and the stages between are free to have it
        // or not.
        for (var key = from; key <= to; key++) Assert.True(Count(boards[key], kind) > 0, $"stage {key} lacks {kind}");
    }

    [Fact]
    public void The_hand_drawn_stages_are_exactly_as_given()
    {
        // Compares the JSON text itself, so a drawing that means the same board but is written
        // differently would fail.
        Assert.Equal(BoardGrid.Json("""
            . . Q . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . P . .
            """), stages[0].LevelJson);
        Assert.Equal(new[] { Up }, stages[0].StarHint_0);
        Assert.Equal(new[] { Right, Up, Left, Down }, stages[1].StarHint_0);
        Assert.Equal(BoardGrid.Json("""
            W W . W W
            . . . . .
            . P . * W
            . . W . .
            . . . * .
            W . . * .
            . Q . . .
            W . . W W
            """), stages[2].LevelJson);
        Assert.Equal(new[] { Down }, stages[2].StarHint_0);
        Assert.Equal(new[] { Left, Down, Right, Down, Left }, stages[2].StarHint_1);
        Assert.Equal(new[] { Left, Down, Right, Up, Left, Down, Left }, stages[2].StarHint_2);
        // With cells as (row, column) from 0: Right goes from (2,1) to (2,3), taking a star and
        // stopping at the wall. Down takes the stars at (4,3) and (5,3) and stops at (6,3). Left
        // reaches the princess at (6,1). The lone Down of tier 0 runs straight down column 1 to
        // her, past no star.
        Assert.Equal(new[] { Right, Down, Left }, stages[2].StarHint_3);
    }

    [Fact]
    public void No_hint_wastes_a_swipe_or_comes_back_to_a_state()
    {
        for (var key = 0; key < 100; key++)
        {
            var model = SolverModel.Compile(boards[key]);
            for (var t = 0; t < 4; t++)
            {
                if (stages[key].StarHint(t) is not { } hint) continue;
                var state = model.Initial;
                // The start is in the set from the beginning, so a hint that leads back to it
                // counts as a repeat.
                var seen = new HashSet<SolverState> { state };
                foreach (var move in hint)
                {
                    var next = model.Simulate(state, move).State;
                    // The set would refuse an unchanged state too; testing it first gives the
                    // failure its more exact message.
                    Assert.True(next != state, $"stage {key} tier {t}: a swipe that moves nothing");
                    Assert.True(seen.Add(next), $"stage {key} tier {t}: a state comes twice");
                    state = next;
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_hint_wins_on_the_engine_with_its_star_count_within_the_move_limit(int key)
    {
        var stage = stages[key];
        for (var t = 0; t < 4; t++)
        {
            if (stage.StarHint(t) is not { } hint) continue;
            var run = EngineSimulation.Run(boards[key], hint);
            var at = $"stage {key} tier {t}: {run.ToJson()}";
            Assert.True(run.Won, at);
            // The count must match exactly: a tier 2 hint that happens to pick up the third star
            // fails, although it wins.
            Assert.True(run.Stars == t, at);
            // Every swipe is one counted move, and the princess is reached on the last.
            Assert.True(run.StartedRuns == hint.Count && run.FinishedRuns == hint.Count, at);
            Assert.True(run.FinishedRuns <= stage.MovesLimit, at);
            Assert.False(run.Running, at);
            Assert.Equal(0, run.EngineErrors);
        }
    }

    [Fact]
    public void The_stages_command_line_carries_the_table_row()
    {
        var line = StageJson.Line(0, BuiltInStages.Entries[0]);
        // Tiers without a hint are written as null, not as an empty list, and the board is a JSON
        // string inside the JSON, hence the escaped quotes.
        Assert.StartsWith("""{"key":0,"movesLimit":3,"rewards":[25,0,0,0],"hints":[["Up"],null,null,null],"levelJson":"{\"Rows\":8,""", line);
        for (var key = 0; key < 100; key++)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(StageJson.Line(key, BuiltInStages.Entries[key]));
            var root = doc.RootElement;
            Assert.Equal(key, root.GetProperty("key").GetInt32());
            // GetString undoes the escaping, so this compares the board text as stored.
            Assert.Equal(stages[key].LevelJson, root.GetProperty("levelJson").GetString());
            var hints = root.GetProperty("hints").EnumerateArray().ToArray();
            for (var t = 0; t < 4; t++)
                Assert.Equal(stages[key].StarHint(t)?.Select(d => d.ToString()),
                    hints[t].ValueKind == System.Text.Json.JsonValueKind.Null ? null : hints[t].EnumerateArray().Select(e => e.GetString()!));
        }
    }
}
