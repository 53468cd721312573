using System.Runtime.CompilerServices;
using Qarn.Engine;

namespace Qarn;

/// The game's entry into the engine: fonts, object templates and scenes.
public static class GameApp
{
    /// The scene a normal start opens.
    public const string FirstScene = AppStart.SceneName;

    /// Starts the game on a new engine as the hosts do: the install and the player's store are looked at before
    /// anything of the player's is read or written, then the game is registered. Answers the scene to open:
    /// <paramref name="scene"/>, or the screen that says why the game cannot start.
    public static string Prepare(EngineCore engine, string scene)
    {
        StartProblem.Check(engine);
        Register(engine);
        return StartProblem.SceneFor(engine, scene);
    }

    /// Every scene <see cref="Register"/> makes, known without an engine: a start can refuse a bad --scene before it
    /// touches the data folder (a test keeps the list in step with the registrations). The development scenes are
    /// not the game's: they come with the development tools (Qarn.Dev).
    public static readonly IReadOnlyList<string> SceneNames =
    [
        AppStart.SceneName, Logo.SceneName, Title.SceneName, ConsentScene.SceneName, Loading.SceneName, Menu.SceneName,
        Option.SceneName, Deck.SCENE, Gacha.SCENE, Book.SCENE, Game.SceneName, StartProblem.SceneName,
    ];

    /// What a lower folder asks of a higher one, linked before any of the game's code runs: tests and tools read
    /// texts and play battles without registering the game, and the folders below must not reach up for it.
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The game's own composition root: the hosts only start it.")]
    internal static void Link()
    {
        Localize.PlayerLanguage = static () => User.Language;
        Game.Online = OnlineMatch.Shared;
    }

    public static void Register(EngineCore engine)
    {
        ResetStatics(engine);
        // One line a screen: the log then tells where the player was (and scripts driving a real window wait on it).
        engine.Scenes.Changed += static (_, to) => Log.Info($"scene '{to.Name}'");
        engine.Resources.DefaultFont = engine.Resources.LoadFont("Font/NotoSans-Bold");
        engine.Resources.DefaultFont = CFont.General;
        engine.Tooltips.Presenter = TooltipView.Presenter;
        UITemplates.Register(engine);
        engine.Resources.RegisterTemplate(CardObj.TemplatePath, CardObj.Build);
        engine.Resources.RegisterTemplate(EffectMgr.TemplatePath, EffectMgr.Build);
        BattleTemplates.Register(engine);
        BoardTemplates.Register(engine);
        PopupServiceScreen.Register(engine);
        StartScenes.Register(engine);
        StartProblem.Register(engine);
        MenuTemplates.Register(engine);
        OptionTemplates.Register(engine);
        ShopTemplates.Register(engine);
        SaveNotice.Register(engine);
        NoticeScreens.Register();
        CollectTemplates.Register(engine);
        GameScene.Register(engine);
    }

    /// The game keeps process-wide state in static classes; a new engine (a new run, a test) starts it afresh.
    static void ResetStatics(EngineCore engine)
    {
        OBJ.mIsQuit = false;
        engine.Quitting += static () => OBJ.mIsQuit = true;
        MobileUtil.ClearBackKeyEvent();
        Popup.mCanvasOrder = 10;
        CameraResolution.mIsInit = false;
        Loading.SCENE = "";
        Menu.mInst = null;
        MenuBottomUI.mInst = null;
        MenuBottomUI.mState = MenuBottomUI.mNextState = MenuBottomUI.eSTATE.battle;
        EffectMgr.Instance = null;
        Game.mMapID = 0;
        Game.mMapProgress = 0;
        Game.EnemyName = Game.DEFAULT_ENEMY_NAME;
        Game.AutoPlayEveryBattle = false;
        Game.ResetMatchSettings();
        PopupPause.LeaveOnlineRoom = null;
        MatchMgr.ClientFactory = null;
        Game.Instance = null;
        CFont.Clear();
        Localize.ClearCache();
        TableFile.Reset();
        Creature.ClearBooks();
        Magic.ClearBooks();
        Balance.ClearBooks();
        Map.ClearBooks();
        Iap.ClearBooks();
    }
}
