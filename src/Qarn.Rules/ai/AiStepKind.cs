namespace Qarn;

/// What one step of the computer's turn asks of whoever drives it.
public enum AiStepKind : byte
{
    /// Apply <see cref="AiStep.Move"/> to the battle (a window plays it out first) before asking for the next step.
    move,
    /// Wait <see cref="AiStep.Seconds"/> of game time (0: one frame). Something without a window skips it.
    wait,
}
