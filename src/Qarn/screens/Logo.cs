using Qarn.Engine;

namespace Qarn;

/// The logo scene's script: a new player's starting goods and cards, the saved sound volumes, the silent
/// sign-in, then the title.
public class Logo : OBJ
{
    public const string SceneName = "Logo";
    public const string KEY_IS_FIRST = "is_first";

    public override void OnInit()
    {
        base.OnInit();
        // Every record is read now, so what had to be mended in them is known before the menu tells the player.
        _ = User.Nick;
        _ = Creature.GetList();
        _ = Magic.GetList();
        _ = Map.GetCurrMapID();
        _ = Achievement.GetProgress(eACHIEVEMENT_TYPE.none);
        GrantFirstLaunch();
        SndMgr.Instance.SetBgmVolume(User.Bgm ? 1 : 0);
        SndMgr.Instance.SetEffVolume(User.Fx ? 1 : 0);
        if (User.IsLogin) User.Login(null, false);
        Loading.LoadScene(Title.SceneName, false);
    }

    /// Gives a new player no goods and the starting collections, once. Who is new is read from the records, not
    /// from the mark alone: a missing or odd mark beside a player's records is mended, never a reason to take their
    /// goods. The grant and its mark are one write, made only once the tables it draws from have rows.
    public static void GrantFirstLaunch()
    {
        var prefs = EngineCore.Current.Prefs;
        if (prefs.TryGetInt(KEY_IS_FIRST, out int mark) && mark == 1) return;
        if (HoldsAPlayer())
        {
            var was = prefs.GetText(KEY_IS_FIRST) is { } t ? $"'{t}'" : "missing";
            Log.Warn($"the first-launch mark '{KEY_IS_FIRST}' is {was} beside a player's records; it is mended and nothing is granted");
            prefs.SetInt(KEY_IS_FIRST, 1);
            prefs.Flush();
            return;
        }
        if (Creature.GetList(1).Count == 0 || Magic.MAX_CNT == 0)
        {
            Log.Error("the starting cards cannot be drawn: the creature or magic table has no rows; nothing is granted or written");
            return;
        }
        Saves.Run(() =>
        {
            User.Jewel = 0;
            User.Gold = 0;
            User.Save();
            if (Creature.GetList().Count == 0)
            {
                Creature.Init();
                Creature.Save();
            }
            if (Magic.GetList().Count == 0)
            {
                Magic.Init();
                Magic.Save();
            }
            prefs.SetInt(KEY_IS_FIRST, 1);
            prefs.Flush();
        });
    }

    /// Whether the store holds a player: cards, goods, tickets, a score, progress or a finished tutorial.
    static bool HoldsAPlayer()
    {
        if (Creature.GetList().Count > 0 || Magic.GetList().Count > 0) return true;
        if (User.Gold > 0 || User.Jewel > 0 || User.GachaCreature > 0 || User.GachaCreaturePremium > 0 || User.GachaMagic > 0) return true;
        if (User.MultiGameScore > 0 || User.IsTutorialComplete) return true;
        for (int m = 1; m <= Map.MAX_CNT; m++)
            if (Map.GetProgress(m) > 0) return true;
        return false;
    }
}
