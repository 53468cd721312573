using Qarn.Engine;

namespace Qarn;

/// The game's entry into the engine: fonts, object templates and scenes.
public static class GameApp
{
    /// The scene a normal start opens.
    public const string FirstScene = "First";

    public static void Register(EngineCore engine)
    {
        engine.Resources.DefaultFont = engine.Resources.LoadFont("Font/DejaVuSans-Bold");
        PlaceholderScenes.Register(engine);
    }
}
