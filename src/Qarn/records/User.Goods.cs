using Qarn.Engine;

namespace Qarn;

public enum eGoodsType { none = 0, jewel = 1, gold = 2, max = 3 }
/// Paying, free-draw timers and the online score.
public static partial class User
{
    /// A free draw is offered every 6 hours.
    public const int FREE_DRAW_SECONDS = 21600;

    /// Pays a price. With <paramref name="_shop"/>, goods that fall short offer the shop (the answer is already
    /// false by then); other kinds of goods cost nothing.
    public static bool CheckGoods(eGoodsType _goodsType, int _price, bool _shop)
    {
        var d = D;
        switch (_goodsType)
        {
            // A negative price would pay the player: it is charged as nothing.
            case eGoodsType.gold when d.gold >= _price:
                d.gold = Added(d.gold, -System.Math.Max(0, _price));
                break;
            case eGoodsType.jewel when d.jewel >= _price:
                d.jewel = Added(d.jewel, -System.Math.Max(0, _price));
                break;
            case eGoodsType.gold:
            case eGoodsType.jewel:
                if (_shop) GoodsScreens.OfferShop?.Invoke(_goodsType);
                return false;
        }
        Save();
        GoodsScreens.Refresh?.Invoke();
        return true;
    }

    /// A count after adding <paramref name="add"/> (negative takes away), kept between 0 and the largest count: a
    /// reward never wraps a rich player's gold round to a debt.
    static int Added(int have, long add) => (int)System.Math.Clamp(have + add, 0, int.MaxValue);

    public static void AddGold(int _a) => D.gold = Added(D.gold, _a);
    public static void AddJewel(int _a) => D.jewel = Added(D.jewel, _a);
    public static void AddGachaCreature(int _a) => D.gacha_creature = Added(D.gacha_creature, _a);
    public static void AddGachaCreaturePremium(int _a) => D.gacha_creature_premium = Added(D.gacha_creature_premium, _a);
    public static void AddGachaMagic(int _a) => D.gacha_magic = Added(D.gacha_magic, _a);

    static long Now => EngineCore.Current.Clock.LocalTicks;

    static int RemainOf(long tick)
    {
        if (tick <= 0) return 0;
        long elapsed = (Now - tick) / 10_000_000;
        return elapsed < FREE_DRAW_SECONDS ? (int)(FREE_DRAW_SECONDS - elapsed) : 0;
    }

    /// Seconds until the free creature draw; 0 when it is free now.
    public static int GetCreatureFreeRemainTime() => RemainOf(D.free_creature_tick);
    public static int GetMagicFreeRemainTime() => RemainOf(D.free_magic_tick);
    public static void UseCreatureFree() => D.free_creature_tick = Now;
    public static void UseMagicFree() => D.free_magic_tick = Now;

    public static long MultiGameScore => D.multi_game_score;

    /// Adds to the online score, stopping at the largest 64-bit value.
    public static void AddMultiGameScore(int _a)
    {
        var d = D;
        if (_a <= 0) { d.multi_game_score += _a; return; }
        d.multi_game_score = d.multi_game_score < long.MaxValue - _a ? d.multi_game_score + _a : long.MaxValue;
    }
}
