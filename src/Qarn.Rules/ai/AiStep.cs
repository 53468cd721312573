namespace Qarn;

/// One step of the computer's turn: a move to apply, or a pause a window keeps between moves.
/// For a magic move a window shows the played card first: face-down when the magic is installed, so the
/// other player does not learn which one it is.
public readonly struct AiStep
{
    /// The pause after every attack and at the end of a turn.
    public const float SHORT_WAIT = 0.1f;
    /// The pause after a magic card has been played or skipped.
    public const float MAGIC_WAIT = 1f;

    public AiStepKind Kind { get; }
    public BattleMove Move { get; }
    public float Seconds { get; }

    AiStep(AiStepKind kind, in BattleMove move, float seconds)
    {
        Kind = kind;
        Move = move;
        Seconds = seconds;
    }

    public static AiStep Play(in BattleMove move) => new(AiStepKind.move, move, 0);

    public static AiStep Wait(float seconds) => new(AiStepKind.wait, default, seconds);

    /// A pause of one frame.
    public static AiStep Frame => new(AiStepKind.wait, default, 0);

    public bool IsMove => Kind == AiStepKind.move;

    public override string ToString() => IsMove ? Move.ToString() : $"wait {Seconds:0.##} s";
}
