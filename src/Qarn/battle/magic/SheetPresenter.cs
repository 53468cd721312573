using System.Collections;
using System.Globalization;

namespace Qarn;

/// A kind whose look is data: each magic plays its own animation of the effect table, "magic_" and its id,
/// where it lands (none when the table has no such animation).
public class SheetPresenter(eMagicType type) : MagicPresenter(type)
{
    public static string SheetOf(int magicId) => EffectNames.MagicPrefix + magicId.ToString(CultureInfo.InvariantCulture);

    public override IEnumerable<string> Sheets(int magicId) => [SheetOf(magicId)];

    public override IEnumerator? PlayLanding(EffectMgr fx, MagicSpot at, int magicId) => fx.PlayAnimMagicAsync(magicId, at.At, null);
}
