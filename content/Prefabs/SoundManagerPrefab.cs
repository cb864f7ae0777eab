using Railshot.Content.Sounds;
using Railshot.Game.Sound;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;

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
        sounds.SetShot(new List<AudioClip>(bank.Shot));
        sounds.SetBreakeGlass(new List<AudioClip>(bank.BreakGlass));
        sounds.SetBallHit(new List<AudioClip>(bank.BallHit));
        sounds.SetBarrelExplode(new List<AudioClip>(bank.BarrelExplode));
        sounds.SetMoney(new List<AudioClip>(bank.Money));
        sounds.SetMoneyChest(bank.MoneyChest);
        sounds.SetRocketThrow(bank.RocketThrow);
        sounds.SetCheers(new List<AudioClip>(bank.Cheers));
        sounds.SetBatHitBox(bank.BatHitBox);
        sounds.SetPlayerDie(bank.PlayerDie);
        sounds.SetPlayerOnFinish(bank.PlayerOnFinish);
        sounds.SetEnemyHit(new List<AudioClip>(bank.EnemyHit));
        sounds.SetEnemyKill(new List<AudioClip>(bank.EnemyKill));
        // The loop is the level's to choose; the builder sets it from the level's look.
        root.AddComponent<LevelMusic>();
        return root;
    }
}
