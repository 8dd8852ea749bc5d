using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>
/// Puts an object under physics: the colliders on it and its children move with it. A dynamic body falls, bounces and
/// slides against static colliders, kinematic bodies and other dynamic bodies; a kinematic body moves only where it is
/// told. A dynamic body that stays still falls asleep and costs nothing until something wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3 _force;
    private Vector3 _velocity, _angularVelocity;
    private bool _useGravity = true;
    private bool _hasMovePosition, _hasMoveRotation;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;

    internal readonly List<Collider> Colliders = new(2);
    internal PhysicsWorld? Owner;
    internal int Slot = -1;
    internal int AwakeSlot = -1;
    // Seconds the body has been still; it falls asleep after PhysicsWorld.SleepDelay.
    internal float StillTime;
    // Set by the solver when the body touched a moving body this step, so that a pile falls asleep together.
    internal bool NearMotion;
    // Faster than the sleep speed at the end of the last step: such a body wakes the sleepers it comes near.
    internal bool Moving = true;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be a positive number.");
            _mass = value;
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            if (value) WakeUp();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _force = Vector3.Zero;
            StillTime = 0;
            // Kinematic bodies are always stepped; a sleeping body that changes kind starts awake.
            Owner?.Wake(this);
        }
    }

    /// <summary>Metres per second. Writing a new value wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (value == _velocity || !Finite(value, "velocity")) return;
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>Radians per second about each world axis. Writing a new value wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (value == _angularVelocity || !Finite(value, "angular velocity")) return;
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>Whether the body is asleep: still for a while, skipped by the step until something wakes it.</summary>
    public bool IsSleeping() => Owner is not null && AwakeSlot < 0 && Slot >= 0;

    /// <summary>Puts a dynamic body to sleep now (its velocities become zero); kinematic bodies never sleep.</summary>
    public void Sleep() => Owner?.PutToSleep(this);

    /// <summary>Wakes a sleeping body, and the sleeping bodies touching it.</summary>
    public void WakeUp()
    {
        StillTime = 0;
        Owner?.Wake(this);
    }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>The body's position: where a pending move will put it, else its transform's.</summary>
    public Vector3 Position
    {
        get => _hasMovePosition ? _movePosition : Transform.Position;
        set
        {
            _hasMovePosition = false;
            Transform.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get => _hasMoveRotation ? _moveRotation : Transform.Rotation;
        set
        {
            _hasMoveRotation = false;
            Transform.Rotation = value;
        }
    }

    /// <summary>Moves the body there at the next fixed step; the last call before the step wins.</summary>
    public void MovePosition(Vector3 position)
    {
        _movePosition = position;
        _hasMovePosition = true;
        WakeUp();
    }

    /// <summary>Turns the body at the next fixed step; the last call before the step wins.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
        WakeUp();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !Finite(force, "force")) return;
        if (force != Vector3.Zero) WakeUp();
        switch (mode)
        {
            case ForceMode.Force: _force += force / _mass; break;
            case ForceMode.Acceleration: _force += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    // A NaN or infinite velocity would carry the body out of every finite place; it is refused and logged instead.
    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Error($"'{GameObject.Name}': Rigidbody {what} {v} refused, it is not finite.");
        return false;
    }

    internal bool Simulated => !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Sets the velocities without waking: the solver's own writes and falling asleep.</summary>
    internal void SetVelocities(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    internal void ApplyMoves()
    {
        if (_hasMovePosition && _hasMoveRotation) Transform.SetPositionAndRotation(_movePosition, _moveRotation);
        else if (_hasMovePosition) Transform.Position = _movePosition;
        else if (_hasMoveRotation) Transform.Rotation = _moveRotation;
        _hasMovePosition = _hasMoveRotation = false;
    }

    /// <summary>Applies forces, drag and gravity to the velocities and turns the body; returns the move of the step, which the world makes.</summary>
    internal Vector3 Integrate(float dt, Vector3 gravity)
    {
        var v = _velocity + (_force + (_useGravity ? gravity : Vector3.Zero)) * dt;
        _force = Vector3.Zero;
        v *= 1f / (1f + Drag * dt);
        v = WithoutFrozenMoves(v);
        _velocity = v;

        var w = _angularVelocity * (1f / (1f + AngularDrag * dt));
        w = WithoutFrozenTurns(w);
        _angularVelocity = w;

        if (w != Vector3.Zero)
        {
            var q = Transform.Rotation;
            var spin = new Quaternion(w * (0.5f * dt), 0) * q;
            Transform.Rotation = Quaternion.Normalize(new Quaternion(q.X + spin.X, q.Y + spin.Y, q.Z + spin.Z, q.W + spin.W));
        }
        return v * dt;
    }

    /// <summary>The velocity or push <paramref name="v"/> without the axes whose position is frozen.</summary>
    internal Vector3 WithoutFrozenMoves(Vector3 v) =>
        ZeroFrozen(v, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);

    /// <summary>The angular velocity <paramref name="w"/> without the axes whose rotation is frozen.</summary>
    internal Vector3 WithoutFrozenTurns(Vector3 w) =>
        ZeroFrozen(w, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);

    private Vector3 ZeroFrozen(Vector3 v, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z)
    {
        var c = Constraints;
        if ((c & x) != 0) v.X = 0;
        if ((c & y) != 0) v.Y = 0;
        if ((c & z) != 0) v.Z = 0;
        return v;
    }

    internal override void OnAttached()
    {
        Owner = World.GetSystem<PhysicsWorld>();
        Owner.AddBody(this);
    }

    internal override void OnDetached() => Owner?.RemoveBody(this);
}
