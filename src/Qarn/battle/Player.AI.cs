using System.Collections;
using Qarn.Engine;

namespace Qarn;

// The computer's turn on the board: the opponent chooses on the rules model, the side plays each choice.
public sealed partial class Player
{
    /// The computer's choices refused by the rules during the last turn it played (0 for a sound opponent).
    public int AIRefusedChoices { get; private set; }

    /// Sequence: one whole computer turn of this side against <paramref name="target"/>. Each step the
    /// opponent asks for is played before it is asked for the next, so every choice reads the board as the
    /// last move left it: a move goes through <see cref="Play"/> (the played magic card is shown first,
    /// face down for an installed one), a pause waits in game time.
    public IEnumerator ProcessAI(Player target, bool isFirst)
    {
        if (mBattle == null || mSide == null || target.Model == null) yield break;
        var ai = new ComputerOpponent(mBattle, Index);
        foreach (var step in ai.ProcessAI(target.Model, isFirst))
        {
            if (step.IsMove)
            {
                var play = Play(step.Move);
                if (LastRejection != null) Log.Warn($"side {Index}: the computer's move {step.Move} was refused: {LastRejection}");
                yield return play;
            }
            else if (step.Seconds > 0) yield return new WaitSeconds(step.Seconds);
            else yield return null;
        }
        AIRefusedChoices = ai.RefusedChoices;
    }
}
