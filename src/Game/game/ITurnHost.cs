using Tessavon.Engine;

/// <summary>
/// What the board's turn uses of the engine it runs on, handed to it when it is made: the log, the
/// random source of the board's draws and the engine time. The board page answers with its own node's
/// engine; a turn tested on its own gets a log and a seeded source of its own.
/// </summary>
public interface ITurnHost
{
    EngineLog engineLog { get; }
    RandomSource engineRandom { get; }
    float engineTime { get; }
}
