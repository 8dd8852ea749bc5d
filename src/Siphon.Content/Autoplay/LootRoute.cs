using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Engine.Physics;
using Zelko.Packages;

namespace Siphon.Content.Autoplay;

/// <summary>
/// The autoplay's walks for coins: with the keys a person uses, the builder walks to the nearest loose coin on the
/// island, and once its pile is full enough (or no coin is left to fetch) to the bank's pad, where it waits until
/// the pile is empty. A coin it could not reach in time is left alone for a while.
/// </summary>
public sealed class LootRoute
{
    /// <summary>Seconds between looks for something to fetch while idle.</summary>
    public float lookInterval = 0.5f;

    /// <summary>Coins on the pile that send the builder to the bank.</summary>
    public int bankAt = 8;

    /// <summary>Seconds a trip may take before it is given up.</summary>
    public float tripTimeout = 8f;

    /// <summary>Metres off the line to the goal before a second key is added to turn.</summary>
    public float deadband = 0.15f;

    /// <summary>Coins lying farther from the island's centre than this are left to come back to the shore.</summary>
    public float reachRadius = 14f;

    private const int SkippedSlots = 8;
    private const float SkipTime = 20f;

    // Loose coins are the ones on the coin layer; a look asks physics for them into a buffer it keeps.
    private readonly Collider[] _found = new Collider[96];

    private readonly ScriptedInput _input;
    private readonly Money?[] _skipped = new Money?[SkippedSlots];
    private readonly float[] _skippedUntil = new float[SkippedSlots];
    private int _nextSkipped;

    private PlayerStack? _player;
    private Bank? _bank;
    private Money? _coin;
    private bool _toBank;
    private float _tripEnd;
    private float _nextLook;
    private KeyCode _heldX = KeyCode.None, _heldZ = KeyCode.None;

    public LootRoute(ScriptedInput input) => _input = input;

    public int CoinTrips { get; private set; }
    public int BankTrips { get; private set; }

    /// <summary>One frame; true while a trip holds the walking keys.</summary>
    public bool Step(float now)
    {
        if (!Find()) return false;
        if (!_toBank && !_coin.Exists() && now >= _nextLook)
        {
            _nextLook = now + lookInterval;
            Plan(now);
        }
        if (!_toBank && !_coin.Exists()) return Stop();

        var builder = _player!.Transform.Position;
        var pile = _player.stackcontroller!.GetStack()!;
        if (now > _tripEnd)
        {
            if (_coin.Exists()) Skip(_coin, now);
            return Finish();
        }
        if (_toBank)
        {
            if (pile.ItemCount == 0) return Finish();
            var pad = _bank!.Transform.Position;
            return Walk(pad - builder, 0.25f);
        }
        if (_coin!.GetStackedPoint() is not null || !_coin.GameObject.ActiveInHierarchy || !pile.HasCapacity) return Finish();
        return Walk(_coin.Transform.Position - builder, 0.05f);
    }

    private bool Find()
    {
        if (!_player.Exists()) _player = Component.FindObjectOfType<PlayerStack>();
        if (!_bank.Exists()) _bank = Component.FindObjectOfType<Bank>();
        return _player.Exists() && _player.stackcontroller?.GetStack() is not null && _bank.Exists();
    }

    private void Plan(float now)
    {
        var pile = _player!.stackcontroller!.GetStack()!;
        _coin = pile.HasCapacity && pile.ItemCount < bankAt ? NearestCoin(now) : null;
        if (_coin is not null) CoinTrips++;
        else if (pile.ItemCount > 0)
        {
            _toBank = true;
            BankTrips++;
        }
        _tripEnd = now + tripTimeout;
    }

    private Money? NearestCoin(float now)
    {
        var from = _player!.Transform.Position;
        Money? best = null;
        float bestDistance = float.MaxValue;
        int mask = 1 << Layers.NameToLayer(Stacks.StacksSection.CoinLayerName);
        int n = Physics.OverlapSphereNonAlloc(new Vector3(0, from.Y, 0), reachRadius, _found, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            if (!_found[i].TryGetComponent<Money>(out var coin) || coin.GetStackedPoint() is not null || IsSkipped(coin, now)) continue;
            float d = Vector3.DistanceSquared(coin.Transform.Position, from);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = coin;
        }
        return best;
    }

    /// <summary>Holds the keys that walk along <paramref name="offset"/>; within <paramref name="arrive"/> metres it stands still.</summary>
    private bool Walk(Vector3 offset, float arrive)
    {
        offset.Y = 0;
        float distance = offset.Length();
        if (distance <= arrive)
        {
            Hold(KeyCode.None, KeyCode.None);
            return true;
        }
        float band = MathF.Max(deadband, distance * 0.35f);
        var x = offset.X > band ? KeyCode.D : offset.X < -band ? KeyCode.A : KeyCode.None;
        var z = offset.Z > band ? KeyCode.W : offset.Z < -band ? KeyCode.S : KeyCode.None;
        if (x == KeyCode.None && z == KeyCode.None)
        {
            if (MathF.Abs(offset.X) >= MathF.Abs(offset.Z)) x = offset.X > 0 ? KeyCode.D : KeyCode.A;
            else z = offset.Z > 0 ? KeyCode.W : KeyCode.S;
        }
        Hold(x, z);
        return true;
    }

    private void Hold(KeyCode x, KeyCode z)
    {
        if (x != _heldX)
        {
            if (_heldX != KeyCode.None) _input.KeyUp(_heldX);
            if (x != KeyCode.None) _input.KeyDown(x);
            _heldX = x;
        }
        if (z != _heldZ)
        {
            if (_heldZ != KeyCode.None) _input.KeyUp(_heldZ);
            if (z != KeyCode.None) _input.KeyDown(z);
            _heldZ = z;
        }
    }

    private bool Finish()
    {
        _coin = null;
        _toBank = false;
        return Stop();
    }

    /// <summary>Lets go of the keys; false, since no trip holds them now.</summary>
    public bool Stop()
    {
        Hold(KeyCode.None, KeyCode.None);
        return false;
    }

    private void Skip(Money coin, float now)
    {
        _skipped[_nextSkipped] = coin;
        _skippedUntil[_nextSkipped] = now + SkipTime;
        _nextSkipped = (_nextSkipped + 1) % SkippedSlots;
    }

    private bool IsSkipped(Money coin, float now)
    {
        for (int i = 0; i < SkippedSlots; i++)
            if (_skipped[i] == coin && now < _skippedUntil[i]) return true;
        return false;
    }
}
