using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// An attack magic: its own animation of the effect table where it lands, but for the three whose look is
/// drawn in code (meteors, lightning, bursts).
sealed class AttackPresenter() : SheetPresenter(eMagicType.attack)
{
    public override IEnumerator? PlayLanding(EffectMgr fx, MagicSpot at, int magicId) => magicId switch
    {
        CreatureObj.METEOR_MAGIC or CreatureObj.THUNDER_MAGIC or CreatureObj.BURST_MAGIC => PlayDrawn(fx, at, magicId),
        _ => base.PlayLanding(fx, at, magicId),
    };

    static IEnumerator PlayDrawn(EffectMgr fx, MagicSpot at, int magicId)
    {
        var p = at.At;
        float sf = at.Scale;
        switch (magicId)
        {
            case CreatureObj.METEOR_MAGIC:
                yield return fx.PlayAnimMeteoAsync(at.Dir, p, sf);
                break;
            case CreatureObj.THUNDER_MAGIC:
                yield return fx.PlayAnimThunderAsync(p + new Vector2(0, CreatureObj.THUNDER_DROP) * sf);
                break;
            default:
                // Where the bursts go is a look: the game's generator, never the battle's.
                for (int i = 0; i < CreatureObj.BURST_COUNT; i++)
                {
                    var q = p + new Vector2(Math.GetRand(-CreatureObj.BURST_X, CreatureObj.BURST_X), Math.GetRand(-CreatureObj.BURST_Y, CreatureObj.BURST_Y)) * sf;
                    fx.PlayAnimMagic(CreatureObj.BURST_MAGIC, q, null);
                    yield return new WaitSeconds(CreatureObj.BURST_INTERVAL);
                }
                break;
        }
    }
}
