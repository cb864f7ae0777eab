using Railshot.Content.Sounds;
using Railshot.Game.Sound;
using Railshot.Platform;

namespace Railshot.Content.Prefabs;

/// <summary>The level's sound player: an audio source and every effect list filled from the shared sound bank.</summary>
public static class SoundManagerPrefab
{
    public const string Name = "SoundManager";

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var bank = SoundBank.Shared;
        var root = Parts.Empty(engine, Name, parent);
        root.AddComponent<AudioSource>().Volume = 0.8f;
        var sounds = root.AddComponent<SoundManager>();
        sounds._shot = new List<AudioClip>(bank.Shot);
        sounds._breakeGlass = new List<AudioClip>(bank.BreakGlass);
        sounds._ballHit = new List<AudioClip>(bank.BallHit);
        sounds._barrelExplode = new List<AudioClip>(bank.BarrelExplode);
        sounds._money = new List<AudioClip>(bank.Money);
        sounds._moneyChest = bank.MoneyChest;
        sounds._rocketThrow = bank.RocketThrow;
        sounds._cheers = new List<AudioClip>(bank.Cheers);
        sounds._batHitBox = bank.BatHitBox;
        sounds._playerDie = bank.PlayerDie;
        sounds._playerOnFinish = bank.PlayerOnFinish;
        sounds._enemyHit = new List<AudioClip>(bank.EnemyHit);
        sounds._enemyKill = new List<AudioClip>(bank.EnemyKill);
        // The loop is the level's to choose; the builder sets it from the level's look.
        root.AddComponent<LevelMusic>();
        return root;
    }
}
