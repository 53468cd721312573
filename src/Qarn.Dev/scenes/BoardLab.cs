using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A development scene (--scene BoardLab): both sides of a battle board filled from chosen cards (a few preset
/// boards), where a person plays either side: tap a creature of the side whose turn it is to select it, an
/// enemy to attack it, one of its own slots to move there; pick a magic card and play it on a slot, a row or a
/// side; summon and fuse creatures, end the turn, roll the slot chances, show the detail texts, pause.
public static partial class BoardLab
{
    public const string SceneName = "BoardLab";
    /// Where the board's middle sits in the design space.
    public static readonly Vector2 BoardPlace = new(0, 95);

    public static void Register(EngineCore e) => e.Scenes.Register(SceneName, _ => Build(), PreloadPaths());

    /// What the scene loads with itself: the effects, the board and the stage backgrounds.
    public static List<string> PreloadPaths()
    {
        var paths = EffectMgr.PreloadPaths();
        paths.AddRange(BoardTemplates.PreloadPaths());
        for (int m = 1; m <= GameArt.MapCount; m++) paths.Add($"{GameArt.BattleBgFolder}/bg_map_{m}");
        // Pictures reach the device when loaded or first drawn: the cards' backgrounds and level badges too.
        var res = EngineCore.Current.Resources;
        foreach (var folder in new[] { GameArt.CardBgFolder, GameArt.LevelFolder, GameArt.MagicFolder })
            foreach (var name in res.SpriteNames(folder)) paths.Add($"{folder}/{name}");
        return [.. paths.Distinct()];
    }

    internal static readonly (string name, string caption, Key key)[] Buttons =
    [
        ("ButtonPreset", "Preset", Key.B),
        ("ButtonEndTurn", "End turn", Key.E),
        ("ButtonDetail", "Details", Key.D),
        ("ButtonMagicPrev", "< Magic", Key.A),
        ("ButtonMagicNext", "Magic >", Key.S),
        ("ButtonMagicKind", "Next kind", Key.K),
        ("ButtonPlayMagic", "Play magic", Key.M),
        ("ButtonSummon", "Summon", Key.C),
        ("ButtonFuse", "Fuse", Key.F),
        ("ButtonRolls", "Roll chances", Key.R),
        ("ButtonDemo", "Demo step", Key.X),
        ("ButtonStage", "Stage", Key.G),
        ("ButtonPause", "Pause", Key.P),
        ("ButtonSlow", "Slow motion", Key.L),
        ("ButtonReset", "Reset", Key.Z),
    ];

    /// The key that starts and stops everything at once (the demo without end with every effect on top).
    public const Key EverythingKey = Key.V;

    /// Starts the heaviest frame the board makes in an open lab: the demo without end on full boards with
    /// every effect firing on top (the benchmark's load). False when no lab is open.
    public static bool RunEverything()
    {
        var lab = EngineCore.Current.Scenes.Find<Lab>();
        if (lab == null) return false;
        if (!lab.IsRunningEverything) lab.ToggleEverything();
        return true;
    }

    static void Build()
    {
        _ = MobileUtil.Instance;
        _ = SndMgr.Instance;
        var art = GameArt.Current;
        var root = new Node("BoardLabScreen");
        root.AddComponent<Canvas>();
        var bg = new Node("Background", root);
        Anchor.Stretch(bg);
        var bgp = bg.AddComponent<Picture>();
        bgp.Sprite = art.BattleBgs.FirstOrDefault();
        bgp.RaycastTarget = false;

        var title = UIStyle.Text(root, "Title", "Board lab", 50, new(680, 64), new(0, 604));
        title.Color = UIStyle.Accent;
        title.OutlineWidth = 3;
        title.OutlineColor = Color.FromHex("#4A2500");
        var status = UIStyle.Text(root, "Status", "", 22, new(710, 64), new(0, 540));
        status.OutlineWidth = 2;
        status.OutlineColor = new Color(0, 0, 0, 0.8f);

        var board = EngineCore.Current.Resources.Instantiate(BoardTemplates.BoardPath, root)!;
        board.LocalPosition = new(BoardPlace.X, BoardPlace.Y, 0);

        var lab = root.AddComponent<Lab>();
        lab.mBackground = bgp;
        lab.mStatus = status;
        lab.mBottom = board.Find(BoardTemplates.BottomSide)?.GetComponent<Player>();
        lab.mTop = board.Find(BoardTemplates.TopSide)?.GetComponent<Player>();

        lab.mKeyed = new (Key, Action)[Buttons.Length];
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (name, caption, key) = Buttons[i];
            var pos = new Vector2((i % 3 - 1) * 234, -300 - (i / 3) * 76);
            var b = UIStyle.ButtonNode(root, name, new(222, 66), pos, i % 3 == 1 ? UIStyle.ButtonSecondary : UIStyle.ButtonPrimary, out var text, 27);
            text.Text = $"{caption} [{key}]";
            var click = lab.Action(name);
            b.Clicked += click;
            lab.mKeyed[i] = (key, click);
        }

        lab.mGame = new Node("Game", root).AddComponent<Game>();
        // Last, so the effects and the played card draw over everything, as in a battle.
        lab.mEffects = Util.MakeObj<EffectMgr>(root, EffectMgr.TemplatePath);
    }
}
