using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.UI;
using Siphon.Testing;

namespace Siphon.Game.Tests.Economy;

/// <summary>What a money picture needs to fly: a pool of pictures, a main camera to project from and a counter on a canvas.</summary>
internal static class MoneyHudFixture
{
    /// <summary>Call inside a deferred-awake block, so the pool is filled after its list is set.</summary>
    public static (PoolManager pools, Canvas canvas, GameObject counter) Build(TestWorld t, GameObject managers, int pictures)
    {
        var pools = managers.AddComponent<PoolManager>();
        pools.pools.Add(new ObjectPool
        {
            poolType = PoolObject.Types.MoneyImage,
            maximumInstances = pictures,
            template = new Prefab<PoolObject>("MoneyImage", () =>
            {
                var po = new GameObject("MoneyImage").AddComponent<PoolObject>();
                po.poolType = PoolObject.Types.MoneyImage;
                return po;
            }),
        });
        var cam = t.Create("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var canvas = t.Create("Canvas").AddComponent<Canvas>();
        var counter = t.Create("MoneyCounter");
        counter.Transform.SetParent(canvas.Transform);
        return (pools, canvas, counter);
    }
}
