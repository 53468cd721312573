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
        GrantFirstLaunch();
        SndMgr.Instance.SetBgmVolume(User.Bgm ? 1 : 0);
        SndMgr.Instance.SetEffVolume(User.Fx ? 1 : 0);
        if (User.IsLogin) User.Login(null, false);
        Loading.LoadScene(Title.SceneName, false);
    }

    /// Gives a new player no goods and the starting collections, once. The mark that it was done is written
    /// last: a run cut short before then grants again at the next start instead of leaving a player without cards.
    public static void GrantFirstLaunch()
    {
        var prefs = EngineCore.Current.Prefs;
        if (prefs.GetInt(KEY_IS_FIRST) > 0) return;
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
    }
}
