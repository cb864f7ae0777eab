namespace Railshot.Game;

/// <summary>Marks the game assembly; the behaviours live in the subsystem folders.</summary>
public static class GameAssembly
{
    public const string Name = "Railshot.Game";
}
