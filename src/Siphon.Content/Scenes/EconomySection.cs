using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;
using Siphon.Game;
using Zelko.Audio;

namespace Siphon.Content.Scenes;

/// <summary>The managers behind money and sound: the money controller, the pools (money pictures) and the sound bank.</summary>
public static class EconomySection
{
    public static void Build()
    {
        var go = new GameObject("Economy");
        go.AddComponent<MoneyController>();

        var pools = go.AddComponent<PoolManager>();
        pools.pools.Add(new ObjectPool
        {
            template = MoneyPicture,
            maximumInstances = Tuning.MoneyPicturePool,
            poolType = PoolObject.Types.MoneyImage,
        });

        var bank = go.AddComponent<Zelko.Audio.AudioManager>();
        bank.AutoLoadSounds = true;
        // A fresh copy: the bank gives each entry its own audio source.
        bank.Sounds = DataAssets.Load<Sound[]>(Path.Combine(DataAssets.Folder, Tuning.SoundBank + ".json"));
        SoundLibrary.FillClips(bank.Sounds);
        go.AddComponent<Zelko.Template.AudioManager>();
        go.AddComponent<GameSoundCues>();
        go.AddComponent<MusicLoop>();
    }

    /// <summary>The coin that flies from the player to the money counter.</summary>
    private static readonly Prefab<PoolObject> MoneyPicture = new("MoneyPicture", () =>
    {
        var go = new GameObject("MoneyPicture");
        var rt = go.RectTransform();
        rt.SizeDelta = new Vector2(Tuning.MoneyPictureSize);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.Coin;
        image.Color = Tuning.MoneyPictureColor;
        image.RaycastTarget = false;
        go.AddComponent<MoneyUIAnim>();
        var pooled = go.AddComponent<PoolObject>();
        pooled.poolType = PoolObject.Types.MoneyImage;
        return pooled;
    });
}
