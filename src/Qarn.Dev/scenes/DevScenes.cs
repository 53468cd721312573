using Qarn.Engine;

namespace Qarn;

/// The development scenes: the game's own parts laid out, played with and measured, apart from the game.
public static class DevScenes
{
    /// Every scene <see cref="Register"/> makes (a test keeps the list in step with the registrations).
    public static readonly IReadOnlyList<string> Names = [];

    /// Adds the development scenes to an engine the game is registered on.
    public static void Register(EngineCore engine)
    {
    }
}
