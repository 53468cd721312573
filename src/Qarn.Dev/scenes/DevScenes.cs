using Qarn.Engine;

namespace Qarn;

/// The development scenes: the game's screens, board and effects laid out, played with and measured on their own.
public static class DevScenes
{
    /// Every scene <see cref="Register"/> makes, known without an engine (a test keeps the list in step with the
    /// registrations).
    public static readonly IReadOnlyList<string> Names =
    [
        Gallery.SceneName, ContactSheets.Cards, ContactSheets.Effects, ContactSheets.Screens, TextsScene.SceneName,
        ServiceScene.SceneName, EffectLab.SceneName, ShopLab.SceneName, BattleHudLab.SceneName, BoardLab.SceneName,
        CollectLab.SceneName,
    ];

    /// Adds the development scenes to an engine the game is registered on (they build on its templates).
    public static void Register(EngineCore engine)
    {
        Gallery.Register(engine);
        ContactSheets.Register(engine);
        TextsScene.Register(engine);
        ServiceScene.Register(engine);
        EffectLab.Register(engine);
        ShopLab.Register(engine);
        BattleHudLab.Register(engine);
        BoardLab.Register(engine);
        CollectLab.Register(engine);
    }
}
