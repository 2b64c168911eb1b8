// Plays a move list on the real engine, headless, frame by frame at a fixed frame time; what the
// simulate command prints and what the solver's model is checked against.
using SweetSlide.Engine;

namespace SweetSlide.Game.Core;

/// <summary>
/// Won, Stars and the run counts are gathered from events during play, while the player's cell and
/// Running are read after the last wait. Running is true when some view was still moving as that
/// wait hit its frame cap, so the cell may then be only a passing one.
/// </summary>
public sealed record SimulationResult(bool Won, int Stars, int StartedRuns, int FinishedRuns, int PlayerRow, int PlayerColumn, bool Running)
{
    /// <summary>Frames run in total (build and every move).</summary>
    public int Frames { get; init; }
    /// <summary>Errors and exceptions the engine logged during the run.</summary>
    public int EngineErrors { get; init; }

    /// <summary>
    /// Frames and EngineErrors are left out of the JSON. B is needed because C# would print a bool
    /// as "True", which is not valid JSON.
    /// </summary>
    public string ToJson()
        => $"{{\"won\":{B(Won)},\"stars\":{Stars},\"startedRuns\":{StartedRuns},\"finishedRuns\":{FinishedRuns}," +
           $"\"player\":{{\"row\":{PlayerRow},\"column\":{PlayerColumn}}},\"running\":{B(Running)}}}";

    static string B(bool b) => b ? "true" : "false";
}

public static class EngineSimulation
{
    /// <summary>
    /// Caps each wait, not the whole run: three moves make four waits, so at most 4 * 600 = 2400
    /// frames.
    /// </summary>
    public const int DefaultFrameCap = 600;
    public const float DefaultFrameTime = 1f / 60f;
    const string SceneName = "Simulation";

    /// <summary>Builds the board in a fresh headless engine and plays the moves, waiting for rest before each and after the last.</summary>
    public static SimulationResult Run(BoardData board, IReadOnlyList<DirectionEnum> moves, float frameTime = DefaultFrameTime, int frameCap = DefaultFrameCap)
    {
        board.Validate();
        GameHost.ResetEngine();
        BoardTemplates.Register();
        var errors = 0;
        // Relies on the order of LogType: Error and the values above it count.
        void Count(string _, string __, LogType type) { if (type >= LogType.Error) errors++; }
        Debug.MessageReceived += Count;
        try
        {
            var host = new GameHost(new HeadlessBackend(frameTime: frameTime));
            ManagerBoardController? manager = null;
            Exception? buildFailure = null;
            bool won = false;
            int stars = 0, started = 0, finished = 0;
            SceneManager.Register(SceneName, () =>
            {
                try
                {
                    // The listeners are attached in the callback, not after Build returns, so that
                    // events raised later in the build are counted too.
                    manager = ManagerBoardController.Build(board, beforeStart: m =>
                    {
                        foreach (var cell in m.BoardController.Board)
                            foreach (var e in cell)
                            {
                                if (e is Princess p) p.AllowToPassPlayerEvent += (_, _) => won = true;
                                if (e is Star s) s.AllowToPassEvent += (_, info) => { if (info.Result && info.Item is Player) stars++; };
                            }
                        if (m.Find<Player>()?.ItemView is { } pv)
                        {
                            // A swipe refused at its first step raises neither event, so
                            // startedRuns can be lower than the number of moves.
                            pv.StartingRunEvent += (_, _) => started++;
                            pv.FinishedRunEvent += (_, _) => finished++;
                        }
                    });
                }
                catch (Exception e) { buildFailure = e; }
            });
            SceneManager.LoadSceneNow(SceneName);
            // A LevelFormatException keeps its own message; other build exceptions are wrapped so
            // that callers meet one type.
            if (buildFailure != null) throw buildFailure is LevelFormatException ? buildFailure : new LevelFormatException("The board could not be built: " + buildFailure.Message);
            if (manager?.PlayerController == null) throw new LevelFormatException("The board could not be built: no player view.");

            var frames = 0;
            bool WaitForRest()
            {
                var n = 0;
                // Runs at least one frame even when nothing moves yet, then stops at rest or at
                // the cap.
                do { host.RunFrame(); n++; } while (manager.AnyViewRunning() && n < frameCap);
                frames += n;
                return manager.AnyViewRunning();
            }
            var running = WaitForRest();
            foreach (var move in moves)
            {
                // Moves go on after a win or a capped wait; nothing ends the list early.
                manager.ExecuteMovement(new DirectionEventInfo(move));
                running = WaitForRest();
            }
            var player = manager.PlayerController.Player;
            return new SimulationResult(won, stars, started, finished, player.Row, player.Column, running) { Frames = frames, EngineErrors = errors };
        }
        finally
        {
            // The event is static, so a handler left attached would outlive this run.
            Debug.MessageReceived -= Count;
            SceneManager.ResetAll();
        }
    }
}
